using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Rendering;

/// <summary>
/// The properties a sky material is read by: its colour is the zenith, "_HorizonColor" and "_GroundColor" the
/// gradient below it (or an equirectangular main texture instead), and "_TintColor" multiplies the whole sky with
/// 0.5 as neutral, so a tint can brighten the sky as well as darken it.
/// </summary>
public static class SkyProperties
{
    public const string Tint = "_TintColor";
    public const string Horizon = "_HorizonColor";
    public const string Ground = "_GroundColor";

    public static Color NeutralTint => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A gradient sky material with the neutral tint set.</summary>
    public static Material Gradient(string name, Color zenith, Color horizon, Color ground)
    {
        var material = new Material(name, zenith) { unlit = true };
        material.SetColor(Horizon, horizon);
        material.SetColor(Ground, ground);
        material.SetColor(Tint, NeutralTint);
        return material;
    }
}
