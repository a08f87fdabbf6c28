using StbImageSharp;

namespace Parapet.Tests;

public class MainScreenShotTests
{
    /// <summary>Kept after the run so a person can look at the first thing a new player sees.</summary>
    public static readonly string ShotPath = Path.Combine(Path.GetTempPath(), "parapet-main-screen.png");

    [WindowFact]
    public void ANewPlayerSeesTheCityUnderTheSkyAndAnOrangePlayButton()
    {
        using var data = new DataFolder();
        File.Delete(ShotPath);

        // The consent question answered on an earlier launch, so the main screen stands alone.
        var store = data.Store();
        store.SetInt("GDPR_Consent", 1);
        store.Save();
        var run = ParapetProcess.Run("--screenshot", ShotPath, "--frames", "45", "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Errors);

        var image = ImageResult.FromMemory(File.ReadAllBytes(ShotPath), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Left of the title: the ad banner may stand at the top centre.
        var (r, g, b) = Pixel(image, 250, 20);
        Assert.True(b > r + 40 && b > 150, $"the sky over the title should be blue, not ({r},{g},{b})");
        (r, g, b) = Pixel(image, 530, 540);
        Assert.True(r > 200 && g is > 80 and < 170 && b < 80, $"the Play button should be orange, not ({r},{g},{b})");
        // Between the medal times and Play: the bottom centre holds the graphics row.
        (r, g, b) = Pixel(image, 640, 470);
        Assert.True(r > 120 && Math.Abs(r - b) < 40, $"the roof under the runner should be grey concrete, not ({r},{g},{b})");
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
