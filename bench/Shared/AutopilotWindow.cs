using Parapet.Engine.Core;
using Parapet.Engine.Desktop;
using Parapet.Engine.Hosting;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Game.Bot;
using Parapet.Game.Flow;
using Parapet.Game.Performance;
using Parapet.Game.Progress;

namespace Parapet.Bench;

/// <summary>What the window benches share: a shipped level opened in a real window and played by the autopilot.</summary>
internal static class AutopilotWindow
{
    /// <summary>Saves, logs and ghosts of a bench go to a scratch folder of its own, never the player's.</summary>
    public static void UseScratchData()
    {
        Application.DataPath = Directory.CreateTempSubdirectory("parapet-bench-").FullName;
        Preferences.Use(new FilePreferenceStore(Application.DataPath));
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames of <paramref name="level"/> with the autopilot playing on, the frame-rate
    /// watchdog kept from stepping the quality down, at <paramref name="quality"/> when given (else the saved one);
    /// <paramref name="eachFrame"/> runs as each frame's input is read; <paramref name="setup"/>, when given, adds what
    /// else the bench hooks into the engine; <paramref name="endWhen"/>, when given, ends the run before the last frame;
    /// <paramref name="betweenFrames"/>, when given, runs after each frame outside the game's clock.
    /// </summary>
    public static void Play(int level, int frames, List<double> frameTimes, Action eachFrame, PerformanceManager.QualityLevel? quality = null,
        Action<EngineRuntime>? setup = null, Func<bool>? endWhen = null, Action? betweenFrames = null)
    {
        DesktopHost.Run(new DesktopOptions
        {
            Frames = frames,
            FrameTimes = frameTimes,
            EndWhen = endWhen,
            BetweenFrames = betweenFrames,
            Setup = engine =>
            {
                if (quality is { } step)
                {
                    SaveDataManager.SaveData.qualityLevel = (int)step;
                }

                SaveDataManager.SaveData.finishedAutoGraphics = true;
                // The run state outlives a scene, and so the last play in this process: left Running, it would count
                // the next play's main screen as play.
                GameManager.gameState = GameState.Paused;
                Launcher.Start(new CommandLine { Level = level });
                var pointer = new ScriptedInput();
                engine.InputDevice = pointer;
                Autopilot.Begin(pointer, keepPlaying: true);
                engine.AddHook(FramePhase.Input, eachFrame);
                setup?.Invoke(engine);
            },
        });
    }
}
