using System.Globalization;
using Parapet;
using Parapet.Engine;
using Parapet.Engine.Desktop;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"parapet: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

return Launcher.Run(options);

/// <summary>Sets up the data folder, log and store, then runs the game in the host the options ask for.</summary>
internal static class Launcher
{
    public static int Run(CommandLine options)
    {
        if (options.DataDir is not null)
        {
            Application.DataPath = options.DataDir;
        }

        Log.OpenRunFile(Application.DataPath);
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindowed(options);
        }
        finally
        {
            Log.CloseRunFile();
        }
    }

    private static int RunHeadless(CommandLine options)
    {
        var host = new HeadlessHost();
        Preferences.Use(new FilePreferenceStore(Application.DataPath));
        LaunchScenes.Configure();
        SceneManager.LoadSceneNow(0);
        for (int i = 0; i < options.Frames && !Application.IsQuitRequested; i++)
        {
            host.Step();
        }

        host.Quit();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"frames\":{host.FramesRun},\"scene\":{SceneManager.ActiveScene.BuildIndex},\"gameTime\":{Time.GameTime:0.###}}}"));
        return 0;
    }

    private static int RunWindowed(CommandLine options)
    {
        Preferences.Use(new FilePreferenceStore(Application.DataPath));
        return DesktopHost.Run(new DesktopOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Setup = _ =>
            {
                LaunchScenes.Configure();
                SceneManager.LoadSceneNow(0);
            },
        });
    }
}
