using Parapet.Engine.Core;

namespace Parapet.Engine.Rendering;

/// <summary>
/// What the renderer spends on a frame: the sun's shadow map, how far the camera draws and where the fog that hides
/// the cut begins, the anti-aliasing pass and the share of the window's pixels that are shaded. The defaults are the
/// most expensive picture; the game's quality steps change them while running.
/// </summary>
public static class QualitySettings
{
    /// <summary>Side of the square shadow map in texels; 0 draws no shadows.</summary>
    public static int ShadowResolution
    {
        get => S.ShadowResolution;
        set => S.ShadowResolution = Math.Clamp(value, 0, 4096);
    }

    /// <summary>World units of ground ahead of the camera that the shadow map covers.</summary>
    public static float ShadowDistance
    {
        get => S.ShadowDistance;
        set => S.ShadowDistance = float.IsFinite(value) ? Math.Clamp(value, 10f, 500f) : 70f;
    }

    /// <summary>Nothing farther than this is drawn, whatever the camera's far plane says.</summary>
    public static float DrawDistance
    {
        get => S.DrawDistance;
        set => S.DrawDistance = value > 1f ? value : 1f;
    }

    /// <summary>
    /// Where a fog of the sky's colour begins that is full at <see cref="DrawDistance"/>, so the cut is never seen;
    /// at or past the draw distance there is none.
    /// </summary>
    public static float FogStart
    {
        get => S.FogStart;
        set => S.FogStart = value > 0f ? value : 0f;
    }

    public static bool AntiAliasing
    {
        get => S.AntiAliasing;
        set => S.AntiAliasing = value;
    }

    /// <summary>Share of the window's width and height that the world is drawn at before it is stretched to fit; 0.25..1.</summary>
    public static float ResolutionScale
    {
        get => S.ResolutionScale;
        set => S.ResolutionScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>
    /// Whether surfaces get every detail of their shading (the fronts' brick, panels and blinds, shadow lookups);
    /// off, a plainer and much cheaper build of the same shading draws them.
    /// </summary>
    public static bool DetailedShading
    {
        get => S.DetailedShading;
        set => S.DetailedShading = value;
    }

    public static bool ShadowsEnabled => S.ShadowResolution > 0;

    /// <summary>Whether the draw-distance fog applies: a fog start short of the draw distance.</summary>
    public static bool DistanceFog => S.FogStart < S.DrawDistance && float.IsFinite(S.DrawDistance);

    private static QualityState S => EngineRuntime.Current.Services.Get<QualityState>();
}

/// <summary>The values behind <see cref="QualitySettings"/>, one set per running engine.</summary>
public sealed class QualityState
{
    public int ShadowResolution = 2048;
    public float ShadowDistance = 70f;
    public float DrawDistance = float.PositiveInfinity;
    public float FogStart = float.PositiveInfinity;
    public bool AntiAliasing = true;
    public float ResolutionScale = 1f;
    public bool DetailedShading = true;
}
