namespace Parapet.Engine;

/// <summary>The renderer's quality steps: the lowest draws without shadows or anti-aliasing, the highest with both.</summary>
public enum RenderQuality
{
    Low,
    Medium,
    High,
}

/// <summary>The quality step the renderer draws at; the game changes it while running.</summary>
public static class QualitySettings
{
    public static RenderQuality Quality
    {
        get => Engine.Current.Services.Get<QualityState>().Quality;
        set => Engine.Current.Services.Get<QualityState>().Quality = value;
    }

    public static bool ShadowsEnabled => Quality != RenderQuality.Low;

    public static bool AntiAliasingEnabled => Quality == RenderQuality.High;

    /// <summary>The step at a level index 0..2; other indices are clamped.</summary>
    public static void SetQualityLevel(int level) => Quality = (RenderQuality)Math.Clamp(level, 0, 2);
}

/// <summary>The value behind <see cref="QualitySettings"/>.</summary>
public sealed class QualityState
{
    public RenderQuality Quality = RenderQuality.High;
}
