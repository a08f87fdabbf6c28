using Parapet.Engine.Core;

namespace Parapet.Engine.Content;

/// <summary>
/// Loads templates and data assets from the content root by content path, once each: later loads of the same
/// path return the same asset. A bad file throws a <see cref="ContentException"/> naming file, JSON path and reason.
/// </summary>
public static class ContentLoader
{
    internal static ContentCache Cache => EngineRuntime.Current.Services.Get<ContentCache>();

    /// <summary>The folder content paths are relative to; by default "Content" beside the program. Changing it forgets loaded assets.</summary>
    public static string ContentRoot
    {
        get => Cache.Root;
        set => Cache.Root = value;
    }

    /// <summary>
    /// The full path of the file at <paramref name="contentPath"/> under <paramref name="root"/>, checked as the loader
    /// checks every content path: relative, without "." or "..", and no link out of the root. Null, with the reason,
    /// when the path is refused. For readers of content files that run before an engine does.
    /// </summary>
    public static string? ResolvePath(string root, string contentPath, out string reason) => ContentPaths.Resolve(root, contentPath, out reason);

    /// <summary>
    /// Starts reading and parsing the file at <paramref name="contentPath"/> (a scene file with the templates its
    /// objects name) on a pool thread, for a load the program knows is coming. The load takes what was read while
    /// the file is unchanged and checks it as ever; it reads the file itself when reading ahead failed or is stale.
    /// </summary>
    public static void ReadAhead(string contentPath) => Content.ReadAhead.Queue(ContentRoot, contentPath);

    public static ObjectTemplate LoadTemplate(string contentPath)
    {
        if (!contentPath.EndsWith(ContentPaths.TemplateSuffix, StringComparison.Ordinal))
        {
            throw new ContentException(contentPath, "$", $"expected a template file (*{ContentPaths.TemplateSuffix})");
        }

        return (ObjectTemplate)Cache.Load(contentPath);
    }

    public static T LoadAsset<T>(string contentPath) where T : DataAsset
    {
        if (!contentPath.EndsWith(ContentPaths.AssetSuffix, StringComparison.Ordinal))
        {
            throw new ContentException(contentPath, "$", $"expected a data asset file (*{ContentPaths.AssetSuffix})");
        }

        var asset = Cache.Load(contentPath);
        return asset as T ?? throw new ContentException(contentPath, "$.type", $"the asset is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }
}
