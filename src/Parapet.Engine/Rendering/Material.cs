using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Rendering;

/// <summary>How a material blends with what is behind it.</summary>
public enum RenderMode
{
    Opaque,
    Transparent,
}

/// <summary>
/// How a surface looks: a base colour, an optional texture, opaque or transparent, and named float and colour
/// properties that shaders read (a sky's "_TintColor", for one). Shared by every renderer that uses it.
/// </summary>
public sealed class Material : Asset
{
    public Color color = Color.White;

    public Texture2D? mainTexture;

    public RenderMode renderMode = RenderMode.Opaque;

    /// <summary>0 is matte; towards 1 the surface shows a sharper highlight and more of the scene's reflection.</summary>
    public float smoothness = 0.2f;

    /// <summary>Drawn without lighting or fog: the colour (and texture) as it stands.</summary>
    public bool unlit;

    /// <summary>The building front drawn over the sides of the mesh; <see cref="Facade.None"/> draws the colour alone.</summary>
    public Facade facade;

    /// <summary>Drifting heights the GPU gives the mesh's vertices; none unless a component sets them.</summary>
    public Ripple ripple;

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material()
    {
    }

    public Material(string name, Color color)
    {
        Name = name;
        this.color = color;
    }

    /// <summary>A copy with its own properties, for a renderer that changes its look alone.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        color = source.color;
        mainTexture = source.mainTexture;
        renderMode = source.renderMode;
        smoothness = source.smoothness;
        unlit = source.unlit;
        facade = source.facade;
        ripple = source.ripple;
        foreach (var pair in source.floats)
        {
            floats[pair.Key] = pair.Value;
        }

        foreach (var pair in source.colors)
        {
            colors[pair.Key] = pair.Value;
        }
    }

    public bool IsTransparent => renderMode == RenderMode.Transparent;

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name);

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The named float, or 0 when the material has none.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var value) ? value : 0f;

    public void SetColor(string name, Color value) => colors[name] = value;

    /// <summary>The named colour; a missing one reads as white so that an unset tint changes nothing.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var value) ? value : Color.White;
}
