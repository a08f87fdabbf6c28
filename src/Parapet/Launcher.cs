using System.Text.Json;
using Parapet.Engine.Desktop;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using Parapet.Game.Bot;
using Parapet.Game.Endless;
using Parapet.Game.Flow;
using Parapet.Game.Progress;
using Parapet.Game.Services;
using Parapet.Game.Trials;
using Parapet.Game.UI;
using Parapet.Sdk.Ads;

namespace Parapet;

/// <summary>Sets up the data folder, log and store, checks the level asked for, then runs the game in the host the options ask for.</summary>
internal static class Launcher
{
    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        if (options.DataDir is not null)
        {
            Application.DataPath = options.DataDir;
        }

        Log.OpenRunFile(Application.DataPath);
        try
        {
            if (options.ListLevels || options.Level is not null)
            {
                var levels = LevelList.Read();
                if (levels is null)
                {
                    errors.WriteLine("parapet: the level list could not be read; see the log.");
                    return 1;
                }

                if (options.ListLevels)
                {
                    output.WriteLine($"{{\"levels\":[{string.Join(',', levels)}]}}");
                    return 0;
                }

                if (Array.IndexOf(levels, options.Level!.Value) < 0)
                {
                    errors.WriteLine($"parapet: build index {options.Level} is not a level; the levels are {string.Join(", ", levels)} (--list-levels).");
                    return 2;
                }
            }

            return options.Headless ? HeadlessSession.Run(options, output) : RunWindowed(options);
        }
        finally
        {
            Log.CloseRunFile();
        }
    }

    private static int RunWindowed(CommandLine options)
    {
        // Asked without a display, the window library crashes the process; say what is missing and stop.
        if (DisplayProbe.MissingDisplay() is { } missing)
        {
            Log.Error(missing);
            return DesktopHost.NoWindowStatus;
        }

        Preferences.Use(new FilePreferenceStore(Application.DataPath));
        using var signals = QuitSignals.Listen();
        bool started = true;
        int result = DesktopHost.Run(new DesktopOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            ScreenshotWidth = options.ShotWidth,
            ScreenshotWhen = options.ShotAt is { } at ? () => RunTimer.Instance is { } run && run.RunTime >= at : null,
            QuietNativeOutput = true,
            Setup = engine =>
            {
                started = Start(options);
                if (started && options.Autopilot)
                {
                    // The bot owns the pointer: the player's mouse would fight its clicks.
                    var pointer = new ScriptedInput();
                    engine.InputDevice = pointer;
                    Autopilot.Begin(pointer, keepPlaying: true);
                }
            },
        });
        return started ? result : 1;
    }

    /// <summary>
    /// The levels won as the stored record says, read without taking the record in: the save manager's first read
    /// stays where start-up puts it, and any doubt (no record, damaged text) reads ahead nothing.
    /// </summary>
    private static int? SavedLevelsCompleted()
    {
        if (!Preferences.HasKey(SaveDataManager.Key))
        {
            return 0;
        }

        try
        {
            using var record = JsonDocument.Parse(Preferences.GetString(SaveDataManager.Key));
            return record.RootElement.ValueKind == JsonValueKind.Object
                && record.RootElement.TryGetProperty(nameof(SaveData.levelsCompleted), out var won)
                && won.TryGetInt32(out int count) ? count : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The level the launch scene will open for the stored record, as its file lists the levels: its files are read
    /// while the launch scene loads. Null when either is in doubt; the launch scene's own list, once loaded, says again.
    /// </summary>
    private static int? SavedLevel()
    {
        if (SavedLevelsCompleted() is not { } completed || LevelList.TryRead(out _) is not { } levels)
        {
            return null;
        }

        return ScenesHolder.LevelAt(levels, completed);
    }

    /// <summary>Loads the launch scene and arranges the level asked for; false when the game has nothing to run.</summary>
    public static bool Start(CommandLine options)
    {
        ProgressWriter.BuildAhead();
        SoundEffects.MakeAhead();
        Primitives.BuildAhead();
        AdNetwork.Configure(AdSettings());
        ABTestManager.Load(SettingsFile(ABTestManager.FileName));
        int? readAhead = options.Level ?? SavedLevel();
        if (!LaunchScenes.Configure(readAhead) || !SceneManager.LoadSceneNow(0))
        {
            Log.Error("The launch scene could not be loaded; the game cannot start.");
            return false;
        }

        LevelLoadGuard.Install();
        if (options.Level is { } level)
        {
            OpeningLevel.Request(level);
        }
        else if (SavedLevelsCompleted() is { } completed && ScenesHolder.Instance is { } holder && holder.GetLevel(completed) is var saved && saved != readAhead)
        {
            // The launch scene opens the saved level in its first frames: one its file did not list is read meanwhile.
            LaunchScenes.ReadAhead(saved);
        }

        if (options.OpenScreen is { } screen)
        {
            OpeningScreen.Request(keys: screen == "keys");
        }

        EndlessRun.Proof = options.ProveStretch is null ? new ProcessStretchProof() : null;
        if (options.ProveStretch is { } course)
        {
            var plan = ReadCourse(course);
            if (plan is null)
            {
                return false;
            }

            EndlessRun.ProvingPlan = plan;
        }

        if (options.Endless is { } seed)
        {
            EndlessRun.Seed = seed;
        }

        if (options.Endless is not null || options.ProveStretch is not null)
        {
            int endless = EndlessRun.BuildIndex();
            if (endless < 0)
            {
                Log.Error($"The build list has no '{EndlessRun.SceneName}' scene; the endless mode cannot open.");
                return false;
            }

            OpeningLevel.Request(endless);
        }

        return true;
    }

    private static StretchPlan? ReadCourse(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The course file {file} could not be read: {e.Message}");
            return null;
        }

        var plan = StretchPlan.FromJson(text, out var error);
        if (plan is null)
        {
            Log.Error($"The course file {file} is no stretch: {error}");
        }

        return plan;
    }

    /// <summary>
    /// The ad network's settings: a file in the data folder (a tester's test mode, say) over the one shipped beside
    /// the program.
    /// </summary>
    private static AdNetworkSettings AdSettings()
    {
        string path = SettingsFile(AdNetworkSettings.FileName);
        Log.Info($"Ad settings from {path}");
        return AdNetworkSettings.Load(path);
    }

    /// <summary>A settings file of the data folder, else the one beside the program.</summary>
    private static string SettingsFile(string name)
    {
        string local = Path.Combine(Application.DataPath, name);
        return File.Exists(local) ? local : Path.Combine(AppContext.BaseDirectory, name);
    }
}
