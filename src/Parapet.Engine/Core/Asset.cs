namespace Parapet.Engine.Core;

/// <summary>
/// Shared data that components point at (meshes, materials, clips, templates, data assets). Copying an object
/// copies the reference, never the asset.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = string.Empty;

    /// <summary>The content path the asset was loaded from, if any.</summary>
    public string? Path { get; set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>A data asset: a plain record of values stored as a file and shared by reference.</summary>
public abstract class DataAsset : Asset
{
}
