namespace Parapet.Testing;

/// <summary>
/// A test that needs a display (it opens a window or takes a screenshot); without one (no DISPLAY or
/// WAYLAND_DISPLAY) it is skipped and says why. Every test project that opens windows compiles this one file.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display is available; run the window tests under xvfb-run -a.";
        }
    }
}
