namespace Parapet.Engine.Tests.Content;

/// <summary>A throw-away content root for cases that need files made at run time (links, huge files, rewrites).</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Outside = Path.Combine(Path.GetTempPath(), "parapet-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Outside, "root");
        Directory.CreateDirectory(Root);
    }

    /// <summary>A folder beside the root, outside it.</summary>
    public string Outside { get; }

    public string Root { get; }

    public string Write(string contentPath, string text)
    {
        var full = Path.Combine(Root, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose() => Directory.Delete(Outside, recursive: true);
}
