using System.Diagnostics;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Platform;

/// <summary>
/// Facts about the running application and the requests the game makes of its host: the data folder, the
/// platform, quitting and opening web pages. Main thread only.
/// </summary>
public static class Application
{
    private static string? dataPath;
    private static bool dataPathCreated;
    private static volatile bool quitPosted;

    /// <summary>
    /// The folder for preferences, logs and analytics: <c>$XDG_DATA_HOME/parapet</c>, else
    /// <c>~/.local/share/parapet</c> (on Windows, <c>%LOCALAPPDATA%\parapet</c>). The host sets it for
    /// <c>--data-dir</c>. The folder is created the first time it is read.
    /// </summary>
    public static string DataPath
    {
        get
        {
            var path = dataPath ??= DefaultDataPath();
            if (!dataPathCreated)
            {
                dataPathCreated = true;
                try
                {
                    Directory.CreateDirectory(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"The data folder {path} could not be created: {e.Message}");
                }
            }

            return path;
        }

        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            dataPath = Path.GetFullPath(value);
            dataPathCreated = false;
        }
    }

    public static bool IsMobilePlatform => false;

    public static RuntimePlatform Platform { get; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>True once <see cref="Quit"/> was called; the host ends the loop when it sees it.</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>Raised by the first call of <see cref="Quit"/>.</summary>
    public static event Action? QuitRequested;

    /// <summary>
    /// What opens a checked http or https address. The default starts the platform's handler (xdg-open, open, or
    /// the Windows shell); tests put a recorder here so that no browser opens.
    /// </summary>
    public static Action<Uri> UrlOpener { get; set; } = OpenWithPlatformHandler;

    public static void Quit()
    {
        if (IsQuitRequested)
        {
            return;
        }

        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>
    /// Asks for <see cref="Quit"/> from any thread, such as a signal handler's: the quit callbacks and the store
    /// must run on the main thread, so the host carries the request out at the end of its current frame.
    /// </summary>
    public static void PostQuit() => quitPosted = true;

    /// <summary>Main thread, once per frame of the host's loop: turns a quit posted since the last frame into <see cref="Quit"/>.</summary>
    public static void RunPostedQuit()
    {
        if (quitPosted)
        {
            quitPosted = false;
            Quit();
        }
    }

    /// <summary>
    /// Opens an absolute http or https address in the browser. Anything else (other schemes such as file: or
    /// javascript:, relative or malformed text) is refused with a warning: the address may come from data.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!TryParseWebAddress(url, out var uri))
        {
            Log.Warning($"OpenURL refused \"{url}\": only absolute http and https addresses are opened");
            return;
        }

        UrlOpener(uri);
    }

    internal static bool TryParseWebAddress(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || text.Any(char.IsControl)
            || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>Puts back the start-up state: default data folder, no quit request (posted or not), the platform opener.</summary>
    internal static void Reset()
    {
        dataPath = null;
        dataPathCreated = false;
        IsQuitRequested = false;
        quitPosted = false;
        QuitRequested = null;
        UrlOpener = OpenWithPlatformHandler;
    }

    private static string DefaultDataPath()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "parapet");
        }

        // The XDG base directory rules ignore a relative value.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "parapet");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "parapet");
    }

    private static void OpenWithPlatformHandler(Uri uri)
    {
        // The address goes as one argument (or, on Windows, as the document to open), never through a shell string.
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
