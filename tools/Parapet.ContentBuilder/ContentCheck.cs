namespace Parapet.ContentBuilder;

/// <summary>
/// Compares a freshly built content folder with the committed one. Every JSON file of the committed folder must be
/// one the builder writes, byte for byte; a file the builder writes must be there. Files other than JSON are not
/// the builder's and are left out of the comparison.
/// </summary>
internal static class ContentCheck
{
    /// <summary>One line per difference, naming the committed file; none when the folders agree.</summary>
    public static List<string> Compare(string built, string committed)
    {
        var builtFiles = JsonFiles(built);
        var committedFiles = JsonFiles(committed);
        var differences = new List<string>();
        foreach (string path in builtFiles.Union(committedFiles).Order(StringComparer.Ordinal))
        {
            string shown = Path.Combine(committed, path);
            if (!committedFiles.Contains(path))
            {
                differences.Add($"missing: {shown} (the builder writes it)");
                continue;
            }

            if (!builtFiles.Contains(path))
            {
                differences.Add($"not built: {shown} (the builder does not write it; remove it or build it)");
                continue;
            }

            int line = FirstDifferentLine(File.ReadAllBytes(Path.Combine(built, path)), File.ReadAllBytes(Path.Combine(committed, path)));
            if (line > 0)
                differences.Add($"differs: {shown} (from line {line})");
        }

        return differences;
    }

    private static HashSet<string> JsonFiles(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
                .ToHashSet(StringComparer.Ordinal)
            : [];

    /// <summary>The 1-based line where two files first differ, or 0 when they are the same bytes.</summary>
    private static int FirstDifferentLine(byte[] a, byte[] b)
    {
        int line = 1;
        int shorter = Math.Min(a.Length, b.Length);
        for (int i = 0; i < shorter; i++)
        {
            if (a[i] != b[i])
                return line;
            if (a[i] == '\n')
                line++;
        }

        return a.Length == b.Length ? 0 : line;
    }
}
