using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Environment;

/// <summary>
/// How a surface of the city looks, as a data asset a level file can name: one material shared by every shape that
/// uses the look, so a palette change is one file.
/// </summary>
public sealed class SurfaceLook : DataAsset
{
    public Color color = Color.White;

    public bool transparent;

    /// <summary>0 is matte; towards 1 a sharper highlight and more of the sky's reflection.</summary>
    public float smoothness = 0.2f;

    /// <summary>Drawn as it stands, without light or fog: for things that glow.</summary>
    public bool unlit;

    /// <summary>The building front drawn over a box's sides (windows, frames, floors); none by default.</summary>
    public Facade facade;

    [NonSerialized] private Material? material;

    public Material Material => material ??= new Material(Name, color)
    {
        renderMode = transparent ? RenderMode.Transparent : RenderMode.Opaque,
        smoothness = smoothness,
        unlit = unlit,
        facade = facade,
    };
}
