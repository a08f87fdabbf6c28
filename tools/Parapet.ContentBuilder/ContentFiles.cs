/*
 * Gathers generated texts in memory, one per path, until WriteTo puts them on disk in ordinal path
 * order, whatever order they were added in.
 */
using System.Text;

namespace Parapet.ContentBuilder;

/// <summary>The text of every content file the builder owns, by content path (relative, '/' between folders).</summary>
internal sealed class ContentFiles
{
    private readonly SortedDictionary<string, string> files = new(StringComparer.Ordinal);

    public int Count => files.Count;

    public void Add(string path, string text)
    {
        if (!files.TryAdd(path, text))
            throw new InvalidOperationException($"two parts of the builder write {path}");
    }

    /// <summary>
    /// Overwrites files already there and leaves others in the folder alone.
    /// </summary>
    public void WriteTo(string folder)
    {
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // GetBytes adds no byte order mark.
            File.WriteAllBytes(full, Encoding.UTF8.GetBytes(text));
        }
    }
}
