using System.Text.Json;

namespace Parapet.Engine.Content;

/// <summary>
/// Content files read and parsed on a pool thread before a load asks for them, so that the first scene load of a
/// process does not wait for the disk and the parser. A data asset, and a template that holds no template instances,
/// is read in full there too, its values checked against the registered types, and the files its assets name are
/// read ahead in turn; what needs the engine (loading those assets, making the asset or building the objects, the
/// physics check) still runs in the load. A load takes a prepared file once, waiting for it if it is still being
/// read, and only while the file on disk is the one that was read (same length and write time), and its values only
/// while no type has been registered since; otherwise, and whenever reading ahead failed, the load reads the file
/// itself, so what it reports about a bad file is what it would have reported anyway.
/// </summary>
internal static class ReadAhead
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Task<Prepared?>> ByFile = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading <paramref name="contentPath"/> under <paramref name="root"/>; for a scene file, the templates
    /// its objects name are read ahead too. A path the loader would refuse is left for the load to refuse.
    /// </summary>
    public static void Queue(string root, string contentPath)
    {
        if (ContentPaths.Resolve(root, contentPath, out _) is not { } full)
        {
            return;
        }

        lock (Gate)
        {
            if (!ByFile.ContainsKey(full))
            {
                ByFile[full] = Task.Run(() => Prepare(root, full, contentPath));
            }
        }
    }

    /// <summary>The prepared document of the file at <paramref name="full"/>, or null when the load must read it itself.</summary>
    public static ContentDocument? Take(string full, string contentPath)
    {
        Task<Prepared?>? work;
        lock (Gate)
        {
            if (ByFile.Count == 0 || !ByFile.Remove(full, out work))
            {
                return null;
            }
        }

        if (work.GetAwaiter().GetResult() is not { } prepared)
        {
            return null;
        }

        if (prepared.ContentPath == contentPath && Stamp.Of(full) == prepared.Stamp)
        {
            var document = prepared.Document;
            if (document.Ahead is { } ahead && ahead.TypesVersion != ContentTypes.Version)
            {
                document.Ahead = null;
            }

            return document;
        }

        prepared.Document.Dispose();
        return null;
    }

    /// <summary>Waits until every file queued has been read, those queued by the reading included; for tests that change a file after it was read.</summary>
    public static void Settle()
    {
        while (true)
        {
            Task<Prepared?>[] pending;
            lock (Gate)
            {
                pending = [.. ByFile.Values.Where(t => !t.IsCompleted)];
            }

            if (pending.Length == 0)
            {
                return;
            }

            Task.WaitAll(pending);
        }
    }

    private static Prepared? Prepare(string root, string full, string contentPath)
    {
        try
        {
            // Stamped before reading: a file written while it is read carries a newer stamp, and is read again.
            var stamp = Stamp.Of(full);
            var document = ContentDocument.Read(full, contentPath);
            var templates = TemplatesNamed(document.Root);
            if (contentPath.EndsWith(ContentPaths.SceneSuffix, StringComparison.Ordinal))
            {
                foreach (var template in templates)
                {
                    Queue(root, template);
                }
            }
            else if (contentPath.EndsWith(ContentPaths.AssetSuffix, StringComparison.Ordinal)
                || (contentPath.EndsWith(ContentPaths.TemplateSuffix, StringComparison.Ordinal) && templates.Count == 0))
            {
                document.Ahead = Plan(root, document);
            }

            return new Prepared(contentPath, stamp, document);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            // The load reads the file itself and reports what fails there, with the file that needs it.
            return null;
        }
    }

    /// <summary>The template's or data asset's values read and checked, or null when the load must read them itself.</summary>
    private static PlannedRead? Plan(string root, ContentDocument document)
    {
        int types = ContentTypes.Version;
        try
        {
            var assets = new DeferredAssets(document.File, named => Queue(root, named));
            object plan = document.File.EndsWith(ContentPaths.AssetSuffix, StringComparison.Ordinal)
                ? DataAssetReader.ReadApart(document, assets)
                : ObjectFileReader.ReadApart(document, assets);
            return new PlannedRead(plan, assets, types);
        }
        catch (Exception)
        {
            // Whatever fails here fails again in the load, which reports it as it always would.
            return null;
        }
    }

    private static List<string> TemplatesNamed(JsonElement root)
    {
        var found = new List<string>();
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            return found;
        }

        foreach (var entry in objects.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String
                && t.GetString() is { } path && path.EndsWith(ContentPaths.TemplateSuffix, StringComparison.Ordinal) && !found.Contains(path))
            {
                found.Add(path);
            }
        }

        return found;
    }

    private sealed record Prepared(string ContentPath, Stamp Stamp, ContentDocument Document);

    private readonly record struct Stamp(long Length, DateTime Written)
    {
        public static Stamp Of(string full)
        {
            var info = new FileInfo(full);
            return info.Exists ? new Stamp(info.Length, info.LastWriteTimeUtc) : new Stamp(-1, default);
        }
    }
}

/// <summary>
/// A template's or data asset's values read ahead: the checked plan (an <see cref="ObjectFilePlan"/> or a
/// <see cref="DataAssetPlan"/>), the assets it names (to load before building) and the registered types it was read against.
/// </summary>
internal sealed record PlannedRead(object Plan, DeferredAssets Assets, int TypesVersion);
