namespace Parapet.Engine;

/// <summary>
/// The engine's loaded templates and data assets by content path: each file is read once and shared by every
/// reference to it. A file that fails is not kept, so fixing it and loading again works.
/// </summary>
internal sealed class ContentCache
{
    private readonly Dictionary<string, Asset> assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private string root = Path.Combine(AppContext.BaseDirectory, "Content");

    public string Root
    {
        get => root;
        set
        {
            root = value;
            assets.Clear();
        }
    }

    /// <summary>The asset at <paramref name="contentPath"/>; the file and everything it refers to are checked before it is built.</summary>
    public Asset Load(string contentPath)
    {
        if (assets.TryGetValue(contentPath, out var cached))
        {
            return cached;
        }

        if (!loading.Add(contentPath))
        {
            throw new ContentException(contentPath, "$", "the file refers to itself through its own references");
        }

        try
        {
            Asset asset = contentPath.EndsWith(ContentPaths.TemplateSuffix, StringComparison.Ordinal) ? LoadTemplate(contentPath)
                : contentPath.EndsWith(ContentPaths.AssetSuffix, StringComparison.Ordinal) ? LoadDataAsset(contentPath)
                : throw new ContentException(contentPath, "$", $"only templates (*{ContentPaths.TemplateSuffix}) and data assets (*{ContentPaths.AssetSuffix}) are assets");
            asset.Path = contentPath;
            assets[contentPath] = asset;
            return asset;
        }
        finally
        {
            loading.Remove(contentPath);
        }
    }

    private ObjectTemplate LoadTemplate(string contentPath)
    {
        ObjectFilePlan plan;
        using (var doc = ContentDocument.Open(root, contentPath, ContentPaths.TemplateSuffix))
        {
            plan = ObjectFileReader.Read(doc, Load);
            int roots = 0;
            foreach (var entry in plan.Entries)
            {
                roots += entry.ParentIndex < 0 ? 1 : 0;
            }

            if (roots != 1)
            {
                throw doc.Error("$.objects", $"a template has exactly one root object (without a parent); this one has {roots}");
            }
        }

        return ObjectTemplate.Build(() => plan.Build()[0]);
    }

    private DataAsset LoadDataAsset(string contentPath)
    {
        using var doc = ContentDocument.Open(root, contentPath, ContentPaths.AssetSuffix);
        var asset = DataAssetReader.Read(doc, Load);
        asset.Name = ContentPaths.BaseName(contentPath);
        return asset;
    }
}
