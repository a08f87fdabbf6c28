/*
 * Runs the game inside the test process, once per view and width, on preferences held in memory.
 * Setup seeds the save record, loads a scene and hooks Drive into the input phase, which presses
 * the buttons for that view at fixed frame numbers. The run ends after a set number of frames and
 * leaves a picture. The test checks only the exit code and picture size; what the picture shows is
 * left to a person.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Desktop;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using Parapet.Game.Services;
using Raylib_cs;
using StbImageSharp;

namespace Parapet.Tests;

/// <summary>
/// The skins shop in a real window: page 1 with the worn runner turned to the camera, page 3, a roulette half way,
/// and runs in bought skins. Kept in the temporary folder as <c>parapet-shop-{view}-{width}.png</c> to be looked at.
/// </summary>
public class ShopScreenShotTests
{
    public static TheoryData<string, int> Views()
    {
        var data = new TheoryData<string, int>();
        foreach (string view in new[] { "page1", "page3", "roulette" })
        {
            data.Add(view, 1280);
            data.Add(view, 1920);
        }

        data.Add("worn-courier", 1280);
        data.Add("worn-winter", 1280);
        data.Add("run-winter", 1280);
        data.Add("third-fireman", 1280);
        return data;
    }

    /// <summary>
    /// The width in the name keeps the two sizes of one view from overwriting each other.
    /// </summary>
    public static string ShotPath(string view, int width) => Path.Combine(Path.GetTempPath(), $"parapet-shop-{view}-{width}.png");

    [WindowTheory]
    [MemberData(nameof(Views))]
    public void TheShopAndItsRunnersAreDrawn(string view, int width)
    {
        using var data = new DataFolder();
        string shot = ShotPath(view, width);
        // A picture left by an earlier run could otherwise pass for this one.
        File.Delete(shot);
        int height = width * 9 / 16;
        // These counts depend on the frames in Drive: the roulette is bought at 80 and the run
        // ends at 84, while it still spins. Move one and the other must follow.
        int frames = view switch { "roulette" => 84, "run-winter" => 75, "third-fireman" => 110, _ => 100 };
        var code = DesktopHost.Run(new DesktopOptions
        {
            Frames = frames,
            ScreenshotPath = shot,
            Setup = engine =>
            {
                Raylib.SetWindowSize(width, height);
                // The state is static and outlives a run in the same process; left at Running, it
                // would make Drive skip its presses of Play.
                GameManager.gameState = GameState.Paused;
                Application.DataPath = data.Path;
                var store = new MemoryPreferenceStore();
                string owned = view switch
                {
                    "page3" => "[0,12]",
                    "roulette" => "[0,2]",
                    _ => "[0,2,5,11]",
                };
                // The worn skin has to be among the owned ones above: 2, 5 and 11 are all in the
                // default list.
                int worn = view switch { "worn-courier" => 2, "worn-winter" or "run-winter" => 5, "third-fireman" => 11, _ => 0 };
                store.SetString("SaveData", $"{{\"levelsCompleted\":5,\"coins\":900,\"selectedSkin\":{worn},\"skinsUnlocked\":{owned}}}");
                store.SetInt(DGPRPanel.ConsentKey, 1);
                // The seeded record must be in use before the scenes are configured and loaded.
                Preferences.Use(store);
                Assert.True(LaunchScenes.Configure());
                // A run past the first levels, whose tutorial holds the start.
                Assert.True(SceneManager.LoadSceneNow(view.StartsWith("run", StringComparison.Ordinal) || view.StartsWith("third", StringComparison.Ordinal) ? 4 : 1));
                engine.AddHook(FramePhase.Input, () => Drive(view));
            },
        });

        Assert.Equal(0, code);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (image.Width, image.Height));
    }

    private static void Drive(string view)
    {
        int frame = Time.FrameCount;
        var shop = SkinsUI.Instance;
        // A press due on a frame skipped here is lost, since the cases below match exact frame
        // numbers.
        if (shop is null || GameManager.Instance is null)
        {
            return;
        }

        switch (view)
        {
            case "page1" or "worn-courier" or "worn-winter" when frame == 30:
                shop.BUTTON_OpenSkins();
                break;
            case "page3" when frame == 30:
                shop.BUTTON_OpenSkins();
                break;
            // Two presses, 20 frames apart, lead from page 1 to page 3.
            case "page3" when frame is 40 or 60:
                shop.BUTTON_NextPage();
                break;
            case "roulette" when frame == 30:
                shop.BUTTON_OpenSkins();
                break;
            case "roulette" when frame == 80:
                shop.BUTTON_Buy();
                break;
            // The press at 34 happens only if the one at 30 did not start the run.
            case "run-winter" or "third-fireman" when frame is 30 or 34 && GameManager.gameState != GameState.Running:
                GameManager.Instance.BUTTON_Play();
                break;
            case "third-fireman" when frame == 60:
                PlayerController.Instance.MoveCameraTo3rdPerson(0.3f);
                break;
        }
    }
}
