using Parapet.Engine.Core;
using Parapet.Engine.Desktop;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;
using Parapet.Game.Trials;
using StbImageSharp;

namespace Parapet.Tests;

/// <summary>
/// The screens of runs against the clock, drawn in the window and kept in the temporary folder for a person to look
/// at: a run with its timer and the best run's ghost ahead, the pause menu, a won level with its medal, a fail, and
/// the level select.
/// </summary>
public class TrialScreenShotTests
{
    public static string ShotPath(string name) => Path.Combine(Path.GetTempPath(), $"parapet-{name}.png");

    /// <summary>
    /// Draws <paramref name="frames"/> frames of level <paramref name="level"/>, calling <paramref name="atFrame"/> each
    /// frame; with <paramref name="when"/> the picture is taken at the first frame it holds instead.
    /// </summary>
    private static ImageResult Shoot(string name, DataFolder data, int level, int frames, Action<int> atFrame, Action? prepare = null, Func<bool>? when = null)
    {
        var path = ShotPath(name);
        File.Delete(path);
        var code = DesktopHost.Run(new DesktopOptions
        {
            Frames = frames,
            ScreenshotPath = path,
            ScreenshotWhen = when,
            Setup = engine =>
            {
                Application.DataPath = data.Path;
                Preferences.Use(new MemoryPreferenceStore());
                prepare?.Invoke();
                Assert.True(LaunchScenes.Configure());
                Assert.True(SceneManager.LoadSceneNow(level));
                engine.AddHook(FramePhase.Input, () => atFrame(Time.FrameCount));
            },
        });
        Assert.Equal(0, code);
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    private static void PlayAt(int frame, int now)
    {
        if (now == frame)
        {
            // The first press of a first level shows the tutorial, the second starts the run.
            GameManager.Instance.BUTTON_Play();
            GameManager.Instance.BUTTON_Play();
        }
    }

    private static void SkipTheTutorial() => Preferences.SetString("SaveData", "{\"levelsCompleted\":5}");

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    [WindowFact]
    public void ARunShowsItsTimerAndTheBestRunsGhostAhead()
    {
        using var data = new DataFolder();
        var recorded = ParapetProcess.Run("--headless", "--autopilot", "--level", "1", "--data-dir", data.Path);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);

        // The recorded best run, half a second ahead of the run that follows it.
        var file = Path.Combine(data.Path, "ghosts", "level1.ghost");
        var best = GhostFile.Decode(1, File.ReadAllBytes(file));
        var ahead = new GhostRun(best.Count);
        for (int i = 30; i < best.Count; i++)
        {
            ahead.Add(best.Position(i), best.Heading(i), (float)(best.TimeOf(i) - best.TimeOf(i - 1)));
        }

        Application.DataPath = data.Path;
        Assert.True(GhostFile.Save(1, ahead));
        // Two seconds into the run, whatever the frame rate: a straight run of the first level falls a few seconds in.
        var image = Shoot("ghost-run", data, 1, 1200, now => PlayAt(10, now), prepare: SkipTheTutorial, when: () => RunTimer.Instance is { RunTime: >= 2f });

        // The ghost's light blue stands out against the grey roof and the pale sky ahead of the runner.
        int ghostly = 0;
        for (int y = 200; y < 600; y++)
        {
            for (int x = 400; x < 880; x++)
            {
                var (r, g, b) = Pixel(image, x, y);
                if (b > 200 && g > 170 && r < 170)
                {
                    ghostly++;
                }
            }
        }

        Assert.True(ghostly > 300, $"the ghost should show ahead, found {ghostly} light blue pixels");
    }

    [WindowFact]
    public void ThePauseMenuDimsTheFrozenRunAndListsItsEntries()
    {
        using var data = new DataFolder();
        var image = Shoot("pause-menu", data, 1, 160, now =>
        {
            PlayAt(10, now);
            if (now == 120)
            {
                PauseMenu.Instance!.Open();
            }
        }, prepare: SkipTheTutorial);

        // The chosen entry (Resume) wears the menu's orange; the sky behind the menu is dimmed.
        var (r, g, b) = Pixel(image, 470, 327);
        Assert.True(r > 180 && g is > 90 and < 190 && b < 110, $"Resume should be the chosen, orange entry, not ({r},{g},{b})");
        (r, g, b) = Pixel(image, 60, 60);
        Assert.True(r < 110 && g < 110 && b < 120, $"the game under the menu should be dimmed, not ({r},{g},{b})");
    }

    [WindowFact]
    public void AWonLevelTellsItsTimeBestAndMedal()
    {
        using var data = new DataFolder();
        var image = Shoot("win-medal", data, 1, 140, now =>
        {
            PlayAt(10, now);
            if (now == 80)
            {
                GameManager.Instance.Finish(true);
            }
        });

        // A run of barely more than a second beats every medal time: the badge is gold.
        var (r, g, b) = Pixel(image, 775, 85);
        Assert.True(r > 200 && g > 160 && b < 90, $"the medal badge should be gold, not ({r},{g},{b})");
    }

    [WindowFact]
    public void AFailTellsHowFarTheRunGot()
    {
        using var data = new DataFolder();
        var image = Shoot("fail", data, 1, 260, now =>
        {
            PlayAt(10, now);
            if (now == 220)
            {
                GameManager.Instance.Finish(false);
            }
        });

        var (r, g, b) = Pixel(image, 510, 440);
        Assert.True(r > 180 && g < 110 && b < 100, $"the Retry button should be red, not ({r},{g},{b})");
    }

    [WindowFact]
    public void TheLevelSelectShowsWonLevelsWithTheirMedalsAndTheRestLocked()
    {
        using var data = new DataFolder();
        var image = Shoot("level-select", data, 0, 60, now =>
        {
            if (now == 30)
            {
                LevelSelect.Instance!.BUTTON_Open();
            }
        }, prepare: () =>
        {
            Preferences.SetString("SaveData", "{\"levelsCompleted\":4}");
            (float Time, Medal Medal)[] bests = [(22.71f, Medal.Gold), (29.40f, Medal.Silver), (41.02f, Medal.Bronze), (36.5f, Medal.None)];
            for (int i = 0; i < bests.Length; i++)
            {
                Preferences.SetFloat(BestTimes.KeyFor(i + 1), bests[i].Time);
                BestTimes.SetMedal(i + 1, bests[i].Medal);
            }
        });

        // The first card's strip is gold.
        var (r, g, b) = Pixel(image, 140, 253);
        Assert.True(r > 200 && g > 160 && b < 90, $"level 1's medal strip should be gold, not ({r},{g},{b})");
    }
}
