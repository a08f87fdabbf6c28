using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Rendering;

/// <summary>How distance fog thickens.</summary>
public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>
/// The scene-wide look: sky, ambient light, fog and the reflection that shiny surfaces pick up. Each engine has
/// its own, so a new test starts with the defaults.
/// </summary>
public static class RenderSettings
{
    private static RenderSettingsState S => EngineRuntime.Current.Services.Get<RenderSettingsState>();

    /// <summary>The sky drawn behind everything by cameras that clear to the skybox; none gives the camera's background colour.</summary>
    public static Material? skybox { get => S.Skybox; set => S.Skybox = value; }

    public static Color ambientLight { get => S.AmbientLight; set => S.AmbientLight = value; }

    public static bool fog { get => S.Fog; set => S.Fog = value; }

    public static FogMode fogMode { get => S.FogMode; set => S.FogMode = value; }

    public static Color fogColor { get => S.FogColor; set => S.FogColor = value; }

    public static float fogDensity { get => S.FogDensity; set => S.FogDensity = value; }

    public static float fogStartDistance { get => S.FogStart; set => S.FogStart = value; }

    public static float fogEndDistance { get => S.FogEnd; set => S.FogEnd = value; }

    /// <summary>The cube map of the scene's reflection; when set it overrides <see cref="customReflectionColor"/>.</summary>
    public static Cubemap? customReflection { get => S.Reflection; set => S.Reflection = value; }

    public static Color customReflectionColor { get => S.ReflectionColor; set => S.ReflectionColor = value; }

    /// <summary>
    /// How far the fog lets anything be seen: beyond it less than a 255th of a surface's own colour is left, so
    /// the surface is drawn as the fog colour and may as well not be drawn. Infinite without fog.
    /// </summary>
    public static float FogOpaqueDistance
    {
        get
        {
            var s = S;
            if (!s.Fog)
            {
                return float.PositiveInfinity;
            }

            // ln 255: where exp(-x) falls below one step of an 8-bit colour.
            const float Steps = 5.5413f;
            return s.FogMode switch
            {
                FogMode.Linear => s.FogEnd,
                FogMode.Exponential => s.FogDensity > 0f ? Steps / s.FogDensity : float.PositiveInfinity,
                _ => s.FogDensity > 0f ? MathF.Sqrt(Steps) / s.FogDensity : float.PositiveInfinity,
            };
        }
    }

    /// <summary>The colour shiny surfaces reflect: the cube map's average, else the reflection colour.</summary>
    public static Color ReflectionColor => S.Reflection?.AverageColor ?? S.ReflectionColor;
}

/// <summary>The values behind <see cref="RenderSettings"/>.</summary>
public sealed class RenderSettingsState
{
    public Material? Skybox;
    public Color AmbientLight = new(0.35f, 0.38f, 0.45f);
    public bool Fog;
    public FogMode FogMode = FogMode.ExponentialSquared;
    public Color FogColor = new(0.5f, 0.5f, 0.5f);
    public float FogDensity = 0.01f;
    public float FogStart;
    public float FogEnd = 300f;
    public Cubemap? Reflection;
    public Color ReflectionColor = new(0.5f, 0.55f, 0.6f);
}
