using Parapet.Engine.Core;

namespace Parapet.Engine.Content;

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

        if (loading.Contains(contentPath))
        {
            throw new ContentException(contentPath, "$", "the file refers to itself through its own references");
        }

        // Every file reached from a file is read inside the reading of the one before, on the same stack.
        if (loading.Count >= ContentLimits.MaxReferenceDepth)
        {
            throw new ContentException(contentPath, "$", $"files reach files more than {ContentLimits.MaxReferenceDepth} deep through their templates and assets");
        }

        loading.Add(contentPath);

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
            if (doc.Ahead is { Plan: ObjectFilePlan ahead } read)
            {
                read.Assets.Resolve(Load);
                plan = ahead;
            }
            else
            {
                plan = ObjectFileReader.Read(doc, Load);
            }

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

        EntryPlan.Built[] built = [];
        var template = ObjectTemplate.Build(() =>
        {
            built = plan.BuildEntries(out var roots);
            return roots[0];
        });

        // Checked where the template stands on its own; an instance in a scene is checked again at its place there.
        plan.CheckPhysics(contentPath, built);
        return template;
    }

    private DataAsset LoadDataAsset(string contentPath)
    {
        using var doc = ContentDocument.Open(root, contentPath, ContentPaths.AssetSuffix);
        DataAsset asset;
        if (doc.Ahead is { Plan: DataAssetPlan ahead } read)
        {
            read.Assets.Resolve(Load);
            asset = ahead.Build();
        }
        else
        {
            asset = DataAssetReader.Read(doc, Load);
        }

        asset.Name = ContentPaths.BaseName(contentPath);
        return asset;
    }
}
