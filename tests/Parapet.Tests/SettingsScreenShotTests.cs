using StbImageSharp;

namespace Parapet.Tests;

public class SettingsScreenShotTests
{
    public static TheoryData<string, bool> Shots => new()
    {
        { "settings", false },
        { "settings", true },
        { "keys", false },
        { "keys", true },
    };

    /// <summary>
    /// The settings screen and its key page in the window and, with the fullscreen setting on, over the whole
    /// 1920x1080 virtual screen. The shots are kept for a person to look at.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(Shots))]
    public void TheSettingsScreenAndItsKeyPageFillTheWindowAtEitherSize(string page, bool fullscreen)
    {
        using var data = new DataFolder();
        if (fullscreen)
        {
            var store = data.Store();
            store.SetFloat("Settings.Fullscreen", 1f);
            store.Save();
        }

        var shot = Path.Combine(Path.GetTempPath(), $"parapet-{page}-{(fullscreen ? "1920x1080" : "1280x720")}.png");
        File.Delete(shot);
        var run = ParapetProcess.Run("--open", page, "--frames", "40", "--screenshot", shot, "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Errors);

        // Whether or not the machine has a sound device, what the sound library prints while it looks for one stays
        // off the terminal; only the game's own lines are there (a level tag, or the "..." lines of the ad
        // waterfall's record once an ad has loaded).
        Assert.All(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.True(
            line.StartsWith('[') || line.StartsWith("...", StringComparison.Ordinal), line));

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var (width, height) = fullscreen ? (1920, 1080) : (1280, 720);
        Assert.Equal((width, height), (image.Width, image.Height));

        // The right footer button (BACK or DONE) is orange; the first row is the dark slate of a settings row.
        var (r, g, b) = Pixel(image, 0.60, 0.915);
        Assert.True(r > 200 && g is > 90 and < 160 && b < 60, $"the footer button should be orange, not ({r},{g},{b})");
        (r, g, b) = Pixel(image, page == "keys" ? 0.30 : 0.10, page == "keys" ? 0.22 : 0.245);
        Assert.True(r < 60 && g < 70 && b < 80 && b > r, $"a settings row should be dark slate, not ({r},{g},{b})");
    }

    private static (int R, int G, int B) Pixel(ImageResult image, double x, double y)
    {
        var i = (((int)(y * image.Height) * image.Width) + (int)(x * image.Width)) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
