/*
 * Runs the performance manager on a host whose frames all last the same time, so frame counts
 * convert exactly to game seconds. World prepares the save record, the data folder and analytics,
 * and Manager then adds the component that reads them; that order must be kept. The tests cover
 * the automatic step down, the cases without one, the periodic analytics report and the change
 * events. World and Manager also serve other test classes.
 */
using System.Text.Json;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.Timing;
using Parapet.Game.Performance;
using Parapet.Game.Progress;
using Parapet.Game.Services;
using Parapet.Sdk.Analytics;

namespace Parapet.Game.Tests.Performance;

/// <summary>The frame-rate watchdog on the deterministic clock: each frame lasts exactly the host's frame step.</summary>
public class WatchdogTests
{
    /// <summary>A slow rate steps down once both hold: 120 frames sampled and more than 4 seconds gone; whichever comes last decides.</summary>
    [Theory]
    [InlineData(30f, 4.0f)]
    [InlineData(34f, 4.0f)]
    [InlineData(20f, 6.0f)]
    public void ASteadySlowRateStepsDownOnceAfter120FramesAnd4SecondsAndTheChoiceHoldsOnLaterLaunches(float fps, float expectedSeconds)
    {
        // At 30 frames a second 120 frames take 4 seconds, so both conditions meet. At 34 they
        // take about 3.5, so the clock decides; at 20 they take 6, so the frame count does.
        var host = World(1f / fps, level: 2);
        var manager = Manager();
        int stepFrame = -1;
        float stepTime = 0f;
        PerformanceManager.RegisterQualityChangeEvent(level =>
        {
            // Registering already reports the level in force, here 2, so only a 1 marks the step
            // down.
            if (level == 1)
            {
                // The event comes in the middle of a frame that the host has not counted yet.
                stepFrame = host.FramesRun + 1;
                stepTime = Time.GameTime;
            }
        });

        // Forty seconds are enough for the watch to end. The rate stays slow throughout, so
        // finishing at level 1 and not 0 shows that it steps only once.
        host.RunFrames((int)(40 * fps));

        Assert.Equal(1, SaveDataManager.SaveData.qualityLevel);
        Assert.True(stepFrame >= 120, $"stepped down after {stepFrame} frames");
        // Allows half a frame early and two and a half late: at 30 frames a second, about 3.98 to
        // 4.08 seconds.
        Assert.InRange(stepTime, expectedSeconds - (0.5f / fps), expectedSeconds + (2.5f / fps));
        Assert.True(SaveDataManager.SaveData.finishedAutoGraphics);
        Assert.True(manager.dontCheckGraphics);

        // The saved record is carried into a new world as text, as a relaunch would read it.
        string saved = JsonRecord.ToJson(SaveDataManager.SaveData);
        var relaunch = World(1f / fps, record: saved);
        var again = Manager();
        relaunch.RunFrames((int)(40 * fps));
        Assert.Equal(1, SaveDataManager.SaveData.qualityLevel);
        Assert.True(again.dontCheckGraphics);
        // Still zero after 40 seconds: the watch took no samples at all.
        Assert.Equal(0f, again.averageFPS);
    }

    [Theory]
    [InlineData(60f, 1f, 2, 2)]
    [InlineData(20f, 1f, 0, 0)]
    [InlineData(20f, 0f, 2, 2)]
    public void NoStepDownWhenFastAtTheLowestLevelOrWithTimeStopped(float fps, float timeScale, int saved, int expected)
    {
        var host = World(1f / fps, level: saved);
        var manager = Manager();
        // One frame with the clock running lets the manager start before time may stop.
        host.Step();
        Time.TimeScale = timeScale;

        // At 25 seconds the watch is still open; ten more take it past its end.
        host.RunFrames((int)(25 * fps));
        Assert.Equal(expected, SaveDataManager.SaveData.qualityLevel);
        Assert.False(SaveDataManager.SaveData.finishedAutoGraphics);
        if (timeScale == 0f)
        {
            // A rate over no elapsed time is infinite in floating point, and infinity is never
            // below a slow limit.
            Assert.True(float.IsPositiveInfinity(manager.averageFPS));
        }

        // The watch runs on game time: a stopped clock never reaches its end.
        host.RunFrames((int)(10 * fps));
        Assert.Equal(expected, SaveDataManager.SaveData.qualityLevel);
        Assert.Equal(timeScale > 0f, SaveDataManager.SaveData.finishedAutoGraphics);
        Assert.Equal(timeScale > 0f, manager.dontCheckGraphics);
    }

    [Fact]
    public void EveryThirtySecondsTheFrameRateOfTheLevelInForceGoesToTheAnalyticsFile()
    {
        var host = World(1f / 60f, level: 1);
        SaveDataManager.SaveData.finishedAutoGraphics = true;
        Manager();
        // 61 seconds of frames, so reports fall due at 30 and 60 and the third is not reached.
        host.RunFrames(61 * 60);
        // Events are written by a worker, so the file is complete only after the flush.
        Assert.True(AnalyticsTracker.Flush(TimeSpan.FromSeconds(5)));

        var events = File.ReadAllLines(GameAnalytics.FilePath!)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("category").GetString() == "design")
            .ToList();
        Assert.Equal(2, events.Count);
        Assert.All(events, e =>
        {
            Assert.Equal("GA:AverageFPSQuality:High", e.GetProperty("name").GetString());
            Assert.InRange(e.GetProperty("value").GetSingle(), 59f, 60f);
        });
    }

    [Fact]
    public void ListenersHearTheLevelAtOnceAndEveryStartRaisesTheLowTierSignalOnce()
    {
        var host = World(1f / 60f, level: 1);
        int lowTier = 0;
        PerformanceManager.OnLowTearEvent += () => lowTier++;
        var heard = new List<int>();
        PerformanceManager.RegisterQualityChangeEvent(heard.Add, invokeCallbackOnRegister: false);
        // Heard from the saved record, before any manager exists.
        Assert.Equal([1], heard);

        var manager = Manager();
        host.RunFrames(130);
        Assert.Equal(1, lowTier);
        // The second 1 comes from the manager's start.
        Assert.Equal([1, 1], heard);

        // Once frames are measured, a level set at a good rate is no low-tier signal.
        manager.SetQualityLevel(0);
        Assert.Equal(1, lowTier);
        Assert.Equal([1, 1, 0], heard);
        // This makes a new delegate, but delegates with the same target and method are equal, so
        // it removes the one registered above.
        PerformanceManager.UnregisterQualityChangeEvent(heard.Add);
        manager.SetQualityLevel(2);
        Assert.Equal(3, heard.Count);
    }

    /// <summary>
    /// Gives a clean world with the saved level or, if a record is given, with that record in the
    /// store, in which case the level is ignored. GameWorld only names the data folder, so it is
    /// created here before analytics opens its file.
    /// </summary>
    internal static HeadlessHost World(float frameStep, int level = 2, string? record = null)
    {
        var host = GameWorld.Create();
        host.FrameStep = frameStep;
        PerformanceManager.ResetEvents();
        GameAnalytics.Reset();
        Directory.CreateDirectory(Application.DataPath);
        GameAnalytics.Initialize();
        if (record is not null)
        {
            host.Store.SetString(SaveDataManager.Key, record);
        }
        else
        {
            SaveDataManager.SaveData.qualityLevel = level;
        }

        return host;
    }

    /// <summary>
    /// Call it after World, since the manager acts on the saved level as it starts.
    /// </summary>
    internal static PerformanceManager Manager() => new SceneObject("Performance").AddComponent<PerformanceManager>();
}
