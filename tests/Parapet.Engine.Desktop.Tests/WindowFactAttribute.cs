namespace Parapet.Engine.Desktop.Tests;

/// <summary>A test that needs a display; without one (no DISPLAY or WAYLAND_DISPLAY) it is skipped and says why.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display is available; run the window tests under xvfb-run -a.";
        }
    }
}
