using Parapet.ContentBuilder;

// Builds the game's content files: with no arguments into src/Parapet.Game/Content, with --out DIR into DIR, and
// with --check into a temporary folder that is compared with the committed files.
const string Usage = "usage: dotnet run --project tools/Parapet.ContentBuilder [-- --out DIR | -- --check]";

string committed = Path.Combine(RepositoryRoot(), "src", "Parapet.Game", "Content");
switch (args)
{
    case []:
        return Write(committed);
    case ["--out", var folder]:
        return Write(Path.GetFullPath(folder));
    case ["--check"]:
        return Check(committed);
    default:
        Console.Error.WriteLine(Usage);
        return 2;
}

static int Write(string folder)
{
    var files = AllContent.Build();
    files.WriteTo(folder);
    Console.WriteLine($"Wrote {files.Count} content files to {folder}.");
    return 0;
}

static int Check(string committed)
{
    var files = AllContent.Build();
    var built = Directory.CreateTempSubdirectory("parapet-content-");
    try
    {
        files.WriteTo(built.FullName);
        var differences = ContentCheck.Compare(built.FullName, committed);
        foreach (string difference in differences)
            Console.Error.WriteLine(difference);
        if (differences.Count > 0)
        {
            Console.Error.WriteLine(
                $"{differences.Count} content file(s) do not match the builder. Change the content in tools/Parapet.ContentBuilder, "
                + "run `dotnet run --project tools/Parapet.ContentBuilder` and commit what it writes.");
            return 1;
        }

        Console.WriteLine($"The {files.Count} content files match the builder.");
        return 0;
    }
    finally
    {
        built.Delete(recursive: true);
    }
}

// The binary runs from the builder's output folder inside the repository, wherever the command was started.
static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Parapet.sln")))
            return dir.FullName;
    }

    throw new InvalidOperationException($"no Parapet.sln above {AppContext.BaseDirectory}; run the builder from its project in the repository");
}
