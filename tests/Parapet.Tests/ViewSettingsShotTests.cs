using StbImageSharp;

namespace Parapet.Tests;

/// <summary>The field of view and the interface scale as a player sees them: the same level drawn with two values each.</summary>
public class ViewSettingsShotTests
{
    [WindowFact]
    public void AWiderFieldOfViewShowsMoreOfTheCityAndALargerInterfaceScaleDrawsTheButtonsLarger()
    {
        var narrow = Shot("fov-70", ("Settings.FieldOfView", 70f));
        var wide = Shot("fov-110", ("Settings.FieldOfView", 110f));
        int changed = 0;
        for (int i = 0; i < narrow.Data.Length / 2; i += 3)
        {
            changed += Math.Abs(narrow.Data[i] - wide.Data[i]) > 24 ? 1 : 0;
        }

        Assert.True(changed > narrow.Data.Length / 2 / 3 / 4, $"only {changed} pixels of the upper half differ between 70 and 110 degrees");

        var small = Shot("ui-75", ("Settings.UiScale", 0.75f));
        var large = Shot("ui-125", ("Settings.UiScale", 1.25f));
        double ratio = OrangeRun(large) / (double)OrangeRun(small);
        Assert.InRange(ratio, 1.6, 1.75);
    }

    private static ImageResult Shot(string name, (string Key, float Value) setting)
    {
        using var data = new DataFolder();
        var store = data.Store();
        store.SetFloat(setting.Key, setting.Value);

        // The consent question answered on an earlier launch, so its panel does not cover the view.
        store.SetInt("GDPR_Consent", 1);
        store.Save();
        var path = Path.Combine(Path.GetTempPath(), $"parapet-{name}.png");
        File.Delete(path);
        var run = ParapetProcess.Run("--level", "2", "--frames", "40", "--screenshot", path, "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Errors);
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    /// <summary>The longest run of the Play button's orange across the row through its middle.</summary>
    private static int OrangeRun(ImageResult image)
    {
        int best = 0;
        for (int y = image.Height / 2; y < image.Height * 9 / 10; y += 4)
        {
            int run = 0;
            for (int x = 0; x < image.Width; x++)
            {
                int i = ((y * image.Width) + x) * 3;
                bool orange = image.Data[i] > 230 && image.Data[i + 1] is > 100 and < 140 && image.Data[i + 2] < 50;
                run = orange ? run + 1 : 0;
                best = Math.Max(best, run);
            }
        }

        return best;
    }
}
