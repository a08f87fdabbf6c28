using Parapet.Engine.Core;

namespace Parapet.Engine.Platform;

/// <summary>
/// What the player asks of the window: fullscreen, vsync, a frame cap, the share of the window's pixels the world is
/// drawn at, and the size of the interface. The game sets these; the desktop host carries them out on its next frame
/// and a headless host keeps them as they are set.
/// </summary>
public static class DisplaySettings
{
    public const float MinResolutionScale = 0.25f;
    public const float MinUiScale = 0.5f;
    public const float MaxUiScale = 2f;

    private static DisplayState S => EngineRuntime.Current.Services.Get<DisplayState>();

    public static bool Fullscreen
    {
        get => S.Fullscreen;
        set => S.Fullscreen = value;
    }

    public static bool VSync
    {
        get => S.VSync;
        set => S.VSync = value;
    }

    /// <summary>Frames per second at most; 0 draws as fast as the machine can, and below 0 the game's target frame rate holds.</summary>
    public static int FrameCap
    {
        get => S.FrameCap;
        set => S.FrameCap = value;
    }

    /// <summary>The world is drawn at this share of the window's width and height (0.25..1) and stretched to fill it.</summary>
    public static float ResolutionScale
    {
        get => S.ResolutionScale;
        set => S.ResolutionScale = float.IsFinite(value) ? Math.Clamp(value, MinResolutionScale, 1f) : 1f;
    }

    /// <summary>Every canvas is drawn this much larger (0.5..2) than its fit to the window.</summary>
    public static float UiScale
    {
        get => S.UiScale;
        set => S.UiScale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f;
    }
}

/// <summary>The values behind <see cref="DisplaySettings"/>.</summary>
public sealed class DisplayState
{
    public bool Fullscreen;
    public bool VSync = true;
    public int FrameCap = -1;
    public float ResolutionScale = 1f;
    public float UiScale = 1f;
}
