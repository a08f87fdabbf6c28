namespace Parapet.Engine.Rendering;

/// <summary>
/// The kind of building front a renderer draws over a box's sides: windows, frames and floors worked out from where
/// each pixel lies on the face, so any box can stand as a building without a texture.
/// </summary>
public enum Facade
{
    None,
    GlassTower,
    Brick,
    Concrete,
    Stucco,
}
