namespace Parapet.Engine.Platform;

/// <summary>The size of the game's window (or of the headless host's virtual screen) in pixels, kept up to date by the host.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;

    public static int Height { get; internal set; } = 720;
}
