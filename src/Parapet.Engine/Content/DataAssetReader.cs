using System.Reflection;
using System.Runtime.CompilerServices;
using Parapet.Engine.Core;

namespace Parapet.Engine.Content;

/// <summary>
/// Reads a data-asset file, <c>{"type": "RegisteredAssetType", "fields": {...}}</c>, into a new asset. A data asset
/// holds values and references to other assets; it has no objects, so <c>{"ref"}</c> values are refused.
/// </summary>
internal static class DataAssetReader
{
    public static DataAsset Read(ContentDocument doc, Func<string, Asset> loadAsset) => ReadPlan(doc, loadAsset, deferred: null).Build();

    /// <summary>Reads a data-asset file away from the engine: the assets it names are left in <paramref name="deferred"/>.</summary>
    public static DataAssetPlan ReadApart(ContentDocument doc, DeferredAssets deferred) => ReadPlan(doc, loadAsset: null, deferred);

    private static DataAssetPlan ReadPlan(ContentDocument doc, Func<string, Asset>? loadAsset, DeferredAssets? deferred)
    {
        doc.ExpectObject(doc.Root, "$", ["type", "fields"]);
        if (!doc.Root.TryGetProperty("type", out var typeElement))
        {
            throw doc.Error("$", "a data asset needs a \"type\"");
        }

        var name = doc.String(typeElement, "$.type");
        var type = ContentTypes.Find(name);
        if (type is null || !type.IsSubclassOf(typeof(DataAsset)))
        {
            throw doc.Error("$.type", $"unknown data asset type '{name}' (only registered data asset types can be loaded)");
        }

        var fields = doc.Root.TryGetProperty("fields", out var fieldsElement)
            ? new ValueReader(doc, ids: null, loadAsset, deferred).Fields(fieldsElement, type, "$.fields")
            : [];
        return new DataAssetPlan(type, fields);
    }
}

/// <summary>A checked data-asset file, ready to make: its registered type and field values.</summary>
internal sealed record DataAssetPlan(Type Type, List<FieldPlan> Fields)
{
    public DataAsset Build()
    {
        var asset = (DataAsset)(Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
            ? ctor.Invoke(null)
            : RuntimeHelpers.GetUninitializedObject(Type));
        var references = new ReferenceTable();
        foreach (var field in Fields)
        {
            field.Apply(asset, references);
        }

        return asset;
    }
}
