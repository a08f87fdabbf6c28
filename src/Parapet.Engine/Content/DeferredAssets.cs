using Parapet.Engine.Core;

namespace Parapet.Engine.Content;

/// <summary>
/// The asset references of a file read away from the engine (on a pool thread, before its load): reading checks
/// each value's form there, and the engine loads and checks the assets themselves afterwards, in file order, with
/// the errors a read inside the load would give. A file whose other values all passed fails, if at all, at its
/// first asset that does not, which is where that read would have stopped too.
/// </summary>
/// <param name="file">The content path of the file read, as its errors name it.</param>
/// <param name="named">Told each content path as the reading finds it, to read that file ahead as well.</param>
internal sealed class DeferredAssets(string file, Action<string> named)
{
    private readonly List<Slot> slots = [];

    /// <summary>A value that holds the asset at <paramref name="contentPath"/> once <see cref="Resolve"/> has loaded it.</summary>
    public ValuePlan Add(string contentPath, Type type, string jsonPath)
    {
        var slot = new Slot(contentPath, type, jsonPath);
        slots.Add(slot);
        named(contentPath);
        return _ => slot.Asset;
    }

    /// <summary>Loads every asset named, in file order; throws for the first that fails or is of the wrong type.</summary>
    public void Resolve(Func<string, Asset> loadAsset)
    {
        foreach (var slot in slots)
        {
            slot.Asset = Load(file, slot.ContentPath, slot.Type, slot.JsonPath, loadAsset);
        }
    }

    /// <summary>The asset a field of <paramref name="type"/> names, or the error the file reports for it.</summary>
    public static Asset Load(string file, string contentPath, Type type, string jsonPath, Func<string, Asset> loadAsset)
    {
        Asset asset;
        try
        {
            asset = loadAsset(contentPath);
        }
        catch (ContentException inner)
        {
            throw new ContentException(file, jsonPath, inner.ReportedAs("asset", contentPath));
        }

        return type.IsInstanceOfType(asset) ? asset : throw new ContentException(file, jsonPath, $"'{contentPath}' is a {asset.GetType().Name}, not a {type.Name}");
    }

    private sealed class Slot(string contentPath, Type type, string jsonPath)
    {
        public string ContentPath { get; } = contentPath;

        public Type Type { get; } = type;

        public string JsonPath { get; } = jsonPath;

        public Asset? Asset { get; set; }
    }
}
