namespace Parapet.Testing;

/// <summary>
/// A test that needs a display (it opens a window or takes a screenshot); without one (no DISPLAY or
/// WAYLAND_DISPLAY) it is skipped and says why. Every test project that opens windows compiles this one file.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoDisplay.Reason;
}

/// <summary>A table of cases that needs a display, skipped without one as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = NoDisplay.Reason;
}

internal static class NoDisplay
{
    /// <summary>Why window tests cannot run here, or null when a display is there.</summary>
    public static string? Reason =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "No display is available; run the window tests under xvfb-run -a."
            : null;
}
