using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Environment;

/// <summary>A level's sky, ambient light and fog, set when the level opens: each level has a look of its own.</summary>
public sealed class SkyAndFog : Behaviour
{
    public Color zenith = new(0.22f, 0.42f, 0.78f);
    public Color horizon = new(0.78f, 0.84f, 0.9f);
    public Color ground = new(0.35f, 0.36f, 0.4f);
    public Color ambient = new(0.35f, 0.38f, 0.45f);
    public Color fogColor = new(0.76f, 0.82f, 0.88f);
    public float fogDensity = 0.012f;

    protected override void Awake()
    {
        RenderSettings.skybox = SkyProperties.Gradient(Name, zenith, horizon, ground);
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = fogDensity > 0f;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.customReflectionColor = horizon;
    }
}
