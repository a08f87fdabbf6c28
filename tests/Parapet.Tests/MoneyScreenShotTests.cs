using Parapet.Engine.Core;
using Parapet.Engine.Desktop;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;
using Parapet.Game.Progress;
using Parapet.Game.Services;
using Parapet.Sdk.Ads;
using Raylib_cs;
using StbImageSharp;

namespace Parapet.Tests;

/// <summary>
/// The screens coins and ads add, in a real window at both common sizes: kept in the temporary folder as
/// <c>parapet-money-{screen}-{width}.png</c> so a person can look at them.
/// </summary>
public class MoneyScreenShotTests
{
    public static TheoryData<string, int> Screens()
    {
        var data = new TheoryData<string, int>();
        foreach (string screen in new[] { "consent", "main", "run", "fail", "interstitial", "win" })
        {
            data.Add(screen, 1280);
            data.Add(screen, 1920);
        }

        return data;
    }

    public static string ShotPath(string screen, int width) => Path.Combine(Path.GetTempPath(), $"parapet-money-{screen}-{width}.png");

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void EachScreenShowsItsPartsAsButtons(string screen, int width)
    {
        using var data = new DataFolder();
        string shot = ShotPath(screen, width);
        File.Delete(shot);
        int height = width * 9 / 16;
        var code = DesktopHost.Run(new DesktopOptions
        {
            // Soon after each step: a software-drawn window under Xvfb may take a tenth of a second a frame, and
            // the revive's offer lasts three seconds.
            Frames = screen switch { "fail" => 78, "interstitial" => 100, _ => 110 },
            ScreenshotPath = shot,
            Setup = engine =>
            {
                Raylib.SetWindowSize(width, height);

                // The state outlives scenes, and an earlier window of this process may have left a run going.
                GameManager.gameState = GameState.Paused;
                Application.DataPath = data.Path;
                var store = new MemoryPreferenceStore();
                store.SetString("SaveData", "{\"levelsCompleted\":5,\"coins\":120,\"jumpUpgrade\":2}");
                if (screen != "consent")
                {
                    store.SetInt(DGPRPanel.ConsentKey, 1);
                }

                Preferences.Use(store);
                AdNetwork.Configure(Settings());
                Assert.True(LaunchScenes.Configure());
                Assert.True(SceneManager.LoadSceneNow(0));
                engine.AddHook(FramePhase.Input, () => Drive(screen));
            },
        });

        Assert.Equal(0, code);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (image.Width, image.Height));

        // A point of the part each screen is about, measured on the 1280 window and scaled.
        var (x, y, wanted, check) = screen switch
        {
            "consent" => (690, 495, "the green CONFIRM", (Func<int, int, int, bool>)((r, g, b) => g > 150 && r < 100)),
            "main" => (240, 443, "the orange coin button of the speed upgrade", (r, g, b) => r > 200 && g is > 80 and < 160 && b < 80),
            "run" => (640, 100, "the dark course percentage plate under the banner", (r, g, b) => r < 70 && g < 70 && b < 80),
            "fail" => (795, 510, "the green REVIVE", (r, g, b) => g > 150 && r < 100),
            "interstitial" => (400, 200, "the interstitial's blue picture", (r, g, b) => b > 180 && r < 80),
            _ => (560, 520, "the blue multiply button", (r, g, b) => b > 180 && r < 100),
        };
        float scale = width / 1280f;
        int i = (((int)(y * scale) * image.Width) + (int)(x * scale)) * 3;
        var (pr, pg, pb) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        Assert.True(check(pr, pg, pb), $"{screen} at {width}: expected {wanted}, found ({pr},{pg},{pb})");
    }

    private static void Drive(string screen)
    {
        int frame = Time.FrameCount;
        if (screen is "consent" or "main" || GameManager.Instance is null)
        {
            return;
        }

        if (frame == 40)
        {
            GameManager.Instance.BUTTON_Play();
        }
        else if (frame == 70 && screen != "run")
        {
            SaveDataManager.SaveData.coinsCollectedInLevel = 30;
            GameManager.Instance.Finish(screen == "win");
        }
        else if (frame == 76 && screen == "interstitial")
        {
            SceneObject.FindFirst<SaveMeButton>()!.BUTTON_WatchVideoSaveMe();
        }
    }

    private static AdNetworkSettings Settings() => new()
    {
        SdkKey = new string('k', 86),
        AndroidInterstitialAdUnitId = "0123456789abcdef",
        AndroidRewardedAdUnitId = "00000000000000a1",
        AndroidBannerAdUnitId = "00000000000000b1",
        InitialiseSeconds = 0.1f,
        LoadSeconds = 0.2f,
    };
}
