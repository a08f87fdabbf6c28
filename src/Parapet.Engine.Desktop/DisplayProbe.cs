using System.Globalization;
using System.Net.Sockets;

namespace Parapet.Engine.Desktop;

/// <summary>
/// Finds out, before the window library is asked, whether a window can be opened at all. Asked without a display,
/// the library crashes the process with nothing said; this names what is missing instead. It knocks on the X
/// server's socket itself rather than through the X client library, which the window library loads and keeps
/// for its own.
/// </summary>
public static class DisplayProbe
{
    private const int X11TcpPortBase = 6000;
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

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

        return Answers(display) == false
            ? $"No display: the X display DISPLAY={display} does not answer, so no window can open. Use --headless, or run under xvfb-run."
            : null;
    }

    /// <summary>Whether the X server of a DISPLAY value takes a connection; null for a form this does not know.</summary>
    internal static bool? Answers(string display)
    {
        // [host]:number[.screen], where no host (or "unix") means the local socket.
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
        }

        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            return null;
        }

        if (host.Length == 0 || host == "unix")
        {
            // The X server listens on a socket file, and on Linux also on the same name in the abstract namespace.
            string path = $"/tmp/.X11-unix/X{number}";
            return TryConnect(new UnixDomainSocketEndPoint(path)) || TryConnect(new UnixDomainSocketEndPoint("\0" + path));
        }

        if (host.StartsWith('/'))
        {
            // A launchd-style path (macOS): the socket itself.
            return TryConnect(new UnixDomainSocketEndPoint(display[..colon]));
        }

        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, X11TcpPortBase + number).Wait(ConnectTimeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool TryConnect(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
