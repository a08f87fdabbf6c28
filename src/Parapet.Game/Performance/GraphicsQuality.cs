using Parapet.Engine.Core;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Performance;

/// <summary>
/// What a quality level's actions set in the renderer: each method is one knob of what a frame costs, called with
/// the level's value from a scene's action list.
/// </summary>
public sealed class GraphicsQuality : Behaviour
{
    /// <summary>Side of the shadow map in texels; 0 turns shadows off.</summary>
    public void SetShadowResolution(int texels) => QualitySettings.ShadowResolution = texels;

    public void SetShadowDistance(float distance) => QualitySettings.ShadowDistance = distance;

    public void SetDrawDistance(float distance) => QualitySettings.DrawDistance = distance;

    public void SetFogStart(float distance) => QualitySettings.FogStart = distance;

    public void SetAntiAliasing(bool on) => QualitySettings.AntiAliasing = on;

    public void SetResolutionScale(float scale) => QualitySettings.ResolutionScale = scale;

    public void SetDetailedShading(bool on) => QualitySettings.DetailedShading = on;
}
