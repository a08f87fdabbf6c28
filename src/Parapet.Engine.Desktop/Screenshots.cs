using Parapet.Engine.Diagnostics;
using Parapet.Engine.Platform;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>Writes the window's current picture to a PNG file.</summary>
public static class Screenshots
{
    /// <summary>
    /// Saves what has been drawn this frame (call it before the frame is presented). A path that cannot be written
    /// is logged and the game goes on; returns whether the file was written. A <paramref name="width"/> narrower
    /// than the window scales the picture down to it, without the alpha channel, as a small file for a page.
    /// </summary>
    public static bool SaveWindow(string path, int width = 0)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The screenshot {path} could not be written: {e.Message}");
            return false;
        }

        // 2D drawing waits in raylib's batch until the frame ends; flush it so the picture includes the UI.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (width > 0 && width < image.Width)
        {
            Raylib.ImageResize(ref image, width, Math.Max(1, image.Height * width / image.Width));
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        }

        var written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!written)
        {
            Log.Warning($"The screenshot {path} could not be written.");
            return false;
        }

        Log.Info($"Screenshot written to {path}.");
        return true;
    }

    /// <summary>A fresh file name in the data folder for the screenshot key.</summary>
    public static string NextInDataFolder() =>
        Path.Combine(Application.DataPath, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
