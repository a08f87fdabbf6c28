using Parapet.Engine.Core;

namespace Parapet.Engine.Desktop;

/// <summary>How <see cref="DesktopHost.Run"/> runs: how long, what to capture, and how to set up the game's scenes.</summary>
public sealed class DesktopOptions
{
    /// <summary>Frames to run before closing; 0 runs until the window is closed or the game quits.</summary>
    public int Frames { get; init; }

    /// <summary>A PNG written from the last frame when <see cref="Frames"/> ends the run.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The width that PNG is scaled down to, keeping the window's proportions; 0 or a wider one keeps the window's size.</summary>
    public int ScreenshotWidth { get; init; }

    /// <summary>
    /// When set, the screenshot is taken at the first frame this returns true, and the run ends there; the last of
    /// <see cref="Frames"/> stays the limit. A picture of a moment of play, whatever the frame rate.
    /// </summary>
    public Func<bool>? ScreenshotWhen { get; init; }

    /// <summary>Called once the window and the engine exist: register the scenes and load the first one.</summary>
    public required Action<EngineRuntime> Setup { get; init; }

    /// <summary>
    /// Sends what native libraries print while the sound device is looked for to the log instead of the terminal.
    /// It moves the process's standard output and error for a moment, so only a program that owns its process (the
    /// game) asks for it, not a test host.
    /// </summary>
    public bool QuietNativeOutput { get; init; }

    /// <summary>When set, the run ends after the first frame for which this returns true (<see cref="Frames"/> stays the limit).</summary>
    public Func<bool>? EndWhen { get; init; }

    /// <summary>When set, the loop runs as fast as it can (no vsync wait, no frame cap) and records each frame's milliseconds here.</summary>
    public List<double>? FrameTimes { get; init; }

    /// <summary>
    /// When set, runs after each frame is shown and its time recorded, outside the game's clock: the next frame's
    /// step does not include the time it took. A bench draws frames of its own there, between the game's, so that
    /// both see the machine as it is at that moment.
    /// </summary>
    public Action? BetweenFrames { get; init; }
}
