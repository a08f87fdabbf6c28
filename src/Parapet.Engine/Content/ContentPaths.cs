/*
 * Decides which file on disk a content path stands for, and refuses by returning null with a
 * reason, so the caller chooses how to report it. Resolve judges the text of the path first, then
 * follows it through the folders one part at a time: RealPath replaces a link by its final target
 * and IsInside compares the result with the real root. No state is kept between calls, so each
 * call looks at the disk afresh.
 */
namespace Parapet.Engine.Content;

/// <summary>
/// Turns content paths ("templates/door.template.json") into files inside the content root. Anything that could
/// lead outside the root is refused: absolute paths, "..", backslashes, and symbolic links pointing elsewhere.
/// </summary>
internal static class ContentPaths
{
    public const string SceneSuffix = ".scene.json";
    public const string TemplateSuffix = ".template.json";
    public const string AssetSuffix = ".asset.json";

    /// <summary>The file's full path, or null with the reason it is refused.</summary>
    public static string? Resolve(string root, string contentPath, out string reason)
    {
        reason = string.Empty;
        if (string.IsNullOrWhiteSpace(contentPath))
        {
            reason = "the content path is empty";
            return null;
        }

        // Splitting on '/' alone would leave "a\..\b" as one part, which the ".." test below would
        // let through although Windows reads '\' as a separator.
        if (contentPath.Contains('\\', StringComparison.Ordinal) || contentPath.Contains(':', StringComparison.Ordinal)
            || contentPath.Contains('\0', StringComparison.Ordinal))
        {
            reason = $"content path '{contentPath}' must use '/' between folders and contain no ':' or '\\'";
            return null;
        }

        if (contentPath.StartsWith('/') || Path.IsPathRooted(contentPath))
        {
            reason = $"content path '{contentPath}' is absolute; it must be relative to the content root";
            return null;
        }

        var segments = contentPath.Split('/');
        foreach (var segment in segments)
        {
            // A doubled or trailing '/' gives an empty part: "a//b" splits into "a", "" and "b".
            if (segment is "" or "." or "..")
            {
                reason = $"content path '{contentPath}' has an empty, '.' or '..' part; it must stay inside the content root";
                return null;
            }
        }

        // The root may itself be a link; files are compared with its target, since their own links
        // are resolved too.
        var realRoot = RealPath(Path.GetFullPath(root));
        if (realRoot is null || !Directory.Exists(realRoot))
        {
            reason = $"the content root '{root}' does not exist";
            return null;
        }

        // Walk part by part so that a link anywhere on the way is followed and checked, not only the last one.
        var current = realRoot;
        foreach (var segment in segments)
        {
            var next = RealPath(Path.Combine(current, segment));
            if (next is null)
            {
                reason = $"content path '{contentPath}' does not exist under the content root";
                return null;
            }

            if (!IsInside(realRoot, next))
            {
                reason = $"content path '{contentPath}' leads outside the content root through a link";
                return null;
            }

            current = next;
        }

        // The walk accepts folders as well, so a path such as "templates" gets this far.
        if (!File.Exists(current))
        {
            reason = $"content path '{contentPath}' is not a file";
            return null;
        }

        return current;
    }

    /// <summary>The file name without its content suffix: "scenes/roof.scene.json" is "roof".</summary>
    public static string BaseName(string contentPath)
    {
        // Without a '/', LastIndexOf gives -1 and the slice starts at 0, keeping the whole name.
        var name = contentPath[(contentPath.LastIndexOf('/') + 1)..];
        foreach (var suffix in (ReadOnlySpan<string>)[SceneSuffix, TemplateSuffix, AssetSuffix])
        {
            if (name.EndsWith(suffix, StringComparison.Ordinal))
            {
                return name[..^suffix.Length];
            }
        }

        return name;
    }

    /// <summary>
    /// Looks for a link only at the last part of the path, which is why Resolve calls it for each
    /// part; null means missing, or a link whose target is.
    /// </summary>
    private static string? RealPath(string path)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!info.Exists)
        {
            return null;
        }

        if (info.LinkTarget is null)
        {
            return info.FullName;
        }

        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        return target is { Exists: true } ? Path.GetFullPath(target.FullName) : null;
    }

    /// <summary>
    /// The added separator keeps a sibling such as "Content2" from passing as inside "Content"; the
    /// root itself does not count as inside.
    /// </summary>
    private static bool IsInside(string root, string path) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
