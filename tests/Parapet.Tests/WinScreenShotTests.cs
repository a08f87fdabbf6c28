/*
 * Plays a level to a forced win in the desktop host and checks the saved picture by counting green
 * pixels. Setup prepares data, preferences and scene, then hooks the input phase, where the frame
 * count decides when play starts and when the level is won. The picture is read back only after
 * the host has returned exit code 0.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Desktop;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;
using StbImageSharp;

namespace Parapet.Tests;

public class WinScreenShotTests
{
    /// <summary>Kept after the run so a person can look at the screen a won level ends on.</summary>
    public static readonly string ShotPath = Path.Combine(Path.GetTempPath(), "parapet-win-screen.png");

    [WindowFact]
    public void AWonLevelShowsTheGreenNextLevelButtonOverTheBrokenGlass()
    {
        using var data = new DataFolder();
        // With an old picture gone, a run that saves none fails at the read below instead of
        // passing on a stale file.
        File.Delete(ShotPath);
        var code = DesktopHost.Run(new DesktopOptions
        {
            Frames = 100,
            ScreenshotPath = ShotPath,
            Setup = engine =>
            {
                Application.DataPath = data.Path;
                Preferences.Use(new MemoryPreferenceStore());
                Assert.True(LaunchScenes.Configure());
                Assert.True(SceneManager.LoadSceneNow(1));
                engine.AddHook(FramePhase.Input, () =>
                {
                    // The first press of a first level shows the tutorial, the second starts the run.
                    if (Time.FrameCount == 10)
                    {
                        GameManager.Instance.BUTTON_Play();
                        GameManager.Instance.BUTTON_Play();
                    }
                    else if (Time.FrameCount == 60)
                    {
                        // Leaves 40 of the 100 frames for the win screen to appear.
                        GameManager.Instance.Finish(true);
                    }
                });
            },
        });

        Assert.Equal(0, code);
        var image = ImageResult.FromMemory(File.ReadAllBytes(ShotPath), ColorComponents.RedGreenBlue);
        int green = 0;
        for (int i = 0; i < image.Data.Length; i += 3)
        {
            // Green must stand out from red and blue, so a white or grey pixel such as (200, 200,
            // 200) is not counted.
            if (image.Data[i + 1] > 150 && image.Data[i] < 120 && image.Data[i + 2] < 140)
            {
                green++;
            }
        }

        Assert.True(green > 5000, $"the Next level button should be a large green area, found {green} green pixels");
    }
}
