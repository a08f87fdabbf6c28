using System.Runtime.InteropServices;

namespace Parapet.Engine.Desktop;

/// <summary>
/// Finds out, before the window library is asked, whether a window can be opened at all. Asked without a display,
/// the library crashes the process with nothing said; this names what is missing instead.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Why no window can open here, in one line; null when a display answers (or cannot be checked).</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "No display: DISPLAY is not set, so no window can open. Start the game from a desktop session, or use --headless.";
        }

        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"No display: the X display DISPLAY={display} does not answer, so no window can open. Use --headless, or run under xvfb-run.";
            }

            _ = XCloseDisplay(connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the client library the window library cannot reach X either; let it say so itself.
        }

        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
