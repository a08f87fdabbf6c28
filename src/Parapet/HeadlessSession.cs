using System.Diagnostics;
using System.Globalization;
using Parapet.Engine.Hosting;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Game.Bot;
using Parapet.Game.Endless;
using Parapet.Game.Flow;
using Parapet.Game.Progress;
using Parapet.Game.Trials;

namespace Parapet;

/// <summary>
/// A run without a window: the real game loop on the headless host, with the preference store in the data folder.
/// Plain runs stop after the frames asked for; autopilot runs stop when the run has a result (or at the frame
/// limit) and report how the level went and what a frame cost. Either stops early, through the quit path, on a quit
/// the game asks for or a signal posts.
/// </summary>
internal static class HeadlessSession
{
    /// <summary>The first second of a run loads and warms up; the frame figures leave it out.</summary>
    private const int WarmUpFrames = 60;

    public static int Run(CommandLine options, TextWriter output)
    {
        var host = new HeadlessHost();

        // A new host starts the application afresh, data folder included.
        if (options.DataDir is not null)
        {
            Application.DataPath = options.DataDir;
        }

        Preferences.Use(new FilePreferenceStore(Application.DataPath));
        using var signals = QuitSignals.Listen();
        if (!Launcher.Start(options))
        {
            return 1;
        }

        if (options.Autopilot && options.Endless is not null)
        {
            output.WriteLine(PlayEndless(host, options));
            return 0;
        }

        if (options.Autopilot)
        {
            output.WriteLine(PlayAlone(host, options).ToJson());
            return 0;
        }

        for (int i = 0; i < options.Frames && !Application.IsQuitRequested; i++)
        {
            host.Step();
        }

        host.Quit();
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"frames\":{host.FramesRun},\"scene\":{SceneManager.ActiveScene.BuildIndex},\"gameTime\":{Time.GameTime:0.###}}}"));
        return 0;
    }

    /// <summary>Lets the autopilot play one run of the opening level, then quits the way closing the window does.</summary>
    public static AutopilotSummary PlayAlone(HeadlessHost host, CommandLine options)
    {
        var bot = Autopilot.Begin(host.Input, keepPlaying: false);
        int limit = options.Frames > 0 ? options.Frames : CommandLine.AutopilotFrameLimit;
        var times = new double[Math.Max(0, limit - WarmUpFrames)];
        long allocatedAtWarmUp = 0;
        while (host.FramesRun < limit && bot.Results == 0 && !Application.IsQuitRequested)
        {
            if (host.FramesRun == WarmUpFrames)
            {
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            }

            long start = Stopwatch.GetTimestamp();
            host.Step();
            if (host.FramesRun > WarmUpFrames)
            {
                times[host.FramesRun - WarmUpFrames - 1] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        int measured = Math.Max(0, host.FramesRun - WarmUpFrames);
        long allocated = measured > 0 ? GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp : 0;
        var level = SceneManager.ActiveScene.BuildIndex;
        var gameTime = Time.GameTime;
        var run = RunTimer.Instance?.Result;
        float runTime = run?.RunTime ?? RunTimer.Instance?.RunTime ?? 0f;
        float? bestTime = BestTimes.Get(level);
        var medal = Medals.Name(run?.Medal ?? Medal.None);
        host.Quit();
        var record = SaveDataManager.SaveData;
        return new AutopilotSummary(
            level,
            bot.Result,
            host.FramesRun,
            gameTime,
            record.coinsCollectedInLevel,
            record.coins,
            record.levelsCompleted,
            Median(times.AsSpan(0, measured)),
            measured > 0 ? (double)allocated / measured : 0,
            runTime,
            bestTime,
            medal);
    }

    /// <summary>
    /// Lets the autopilot run the endless course until it falls or two minutes of game time have gone. Frames the
    /// game spends waiting on the proof stop the game clock, so the line depends on the seed alone.
    /// </summary>
    public static string PlayEndless(HeadlessHost host, CommandLine options)
    {
        var bot = Autopilot.Begin(host.Input, keepPlaying: false);
        float limit = options.Frames > 0 ? options.Frames * GameManager.PhysicsStep : CommandLine.AutopilotFrameLimit * GameManager.PhysicsStep;
        while (bot.Results == 0 && Time.GameTime < limit && !Application.IsQuitRequested)
        {
            host.Step();
            if (EndlessRun.Instance is { Holding: true })
            {
                Thread.Sleep(1);
            }
        }

        var run = EndlessRun.Instance;
        var record = SaveDataManager.SaveData;
        string line = string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"seed\":{EndlessRun.Seed},\"result\":\"{bot.Result}\",\"distance\":{run?.Distance ?? 0f:0.0},\"stretches\":{run?.StretchesRun ?? 0},\"regenerated\":{run?.StretchesRegenerated ?? 0},\"coinsCollected\":{record.coinsCollectedInLevel}}}");
        host.Quit();
        return line;
    }

    private static double Median(Span<double> values)
    {
        if (values.Length == 0)
        {
            return 0;
        }

        values.Sort();
        return values[values.Length / 2];
    }
}
