using System.Diagnostics;
using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.Rendering;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>
/// Runs the engine in a desktop window through raylib: 1280x720, resizable, "Parapet"; the fullscreen key (F11 unless
/// rebound) toggles fullscreen and the screenshot key (F12) saves a screenshot into the data folder. The window follows
/// <see cref="DisplaySettings"/> as the game changes them. Closing the window, or a quit the game asks for or posts
/// from another thread, runs the quit callbacks and writes the preference store.
/// </summary>
public static class DesktopHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Parapet";

    /// <summary>Below this many pixels on a side the world is not drawn (the window is minimised or all but).</summary>
    private const int SmallestDrawnSide = 8;

    /// <summary>The status of a run that could not open its window: no display, or no GPU driver the window can use.</summary>
    public const int NoWindowStatus = 2;

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached; 0 on success.</summary>
    public static int Run(DesktopOptions options)
    {
        var measuring = options.FrameTimes is not null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(measuring ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The game window could not be opened: the display gave no OpenGL 3.3 context (no GPU driver, or too old a one).");
            return NoWindowStatus;
        }

        // Escape belongs to the game (menus), not to raylib's close shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        var engine = new EngineRuntime { InputDevice = new RaylibInputDevice() };
        var fonts = new FontLibrary();
        engine.Services.Set<ITextMeasurer>(fonts);
        var audio = RaylibAudioOutput.Open(options.QuietNativeOutput);
        engine.Services.Get<AudioMixer>().Output = audio;
        var textures = new GpuTextureCache();
        var world = new WorldRenderer(textures, engine.Services.Get<RenderWorld>());
        engine.Services.Get<OffscreenRenders>().Backend = world;
        var screenshotWritten = false;
        try
        {
            UpdateScreenSize();
            options.Setup(engine);
            screenshotWritten = Loop(engine, options, world, new OverlayRenderer(textures, fonts), new RenderQueue());
        }
        finally
        {
            engine.NotifyQuit();
            Preferences.Save();
            // GPU and sound resources go before the window and its context do.
            engine.Services.Get<AudioMixer>().Output = null;
            engine.Services.Get<OffscreenRenders>().Backend = null;
            audio?.Dispose();
            world.Dispose();
            textures.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }

        return options.ScreenshotPath is not null && !screenshotWritten ? 2 : 0;
    }

    private static bool Loop(EngineRuntime engine, DesktopOptions options, WorldRenderer world, OverlayRenderer overlay, RenderQueue queue)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frameCap = int.MinValue;
        var vsync = options.FrameTimes is null;
        var fullscreen = false;
        var focused = true;
        var minimised = false;
        var hold = new WindowHold();
        var tooSmallReported = false;
        var screenshotWritten = false;
        var renderWorld = engine.Services.Get<RenderWorld>();
        var overlayList = engine.Services.Get<OverlayDrawList>();
        for (var frame = 1; options.Frames == 0 || frame <= options.Frames; frame++)
        {
            if (Raylib.WindowShouldClose() || Application.IsQuitRequested)
            {
                break;
            }

            var bindings = engine.Input.Bindings;
            bool hostKeys = !engine.Input.ListeningForKey;
            if (hostKeys && RaylibInputDevice.ActionPressed(bindings, InputAction.Fullscreen))
            {
                DisplaySettings.Fullscreen = !DisplaySettings.Fullscreen;
            }

            if (hostKeys && RaylibInputDevice.ActionPressed(bindings, InputAction.DebugView))
            {
                Physics.DebugDraw = !Physics.DebugDraw;
            }

            if (DisplaySettings.Fullscreen != fullscreen)
            {
                fullscreen = DisplaySettings.Fullscreen;
                Raylib.ToggleBorderlessWindowed();
            }

            if (options.FrameTimes is null)
            {
                int cap = DisplaySettings.FrameCap >= 0 ? DisplaySettings.FrameCap : Math.Max(0, Time.TargetFrameRate);
                if (cap != frameCap)
                {
                    frameCap = cap;
                    Raylib.SetTargetFPS(cap);
                }

                if (DisplaySettings.VSync != vsync)
                {
                    vsync = DisplaySettings.VSync;
                    if (vsync)
                    {
                        Raylib.SetWindowState(ConfigFlags.VSyncHint);
                    }
                    else
                    {
                        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                    }
                }
            }

            if (Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                engine.NotifyFocus(focused);
                Preferences.Save();
            }

            if (Raylib.IsWindowMinimized() != minimised)
            {
                minimised = !minimised;
            }

            bool running = hold.Update(engine, minimised);
            if (!running && Raylib.IsCursorHidden())
            {
                Raylib.EnableCursor();
            }

            UpdateScreenSize();

            // While minimised, no clock advances: no routine, sequence or tween runs on, and resuming does not make up the time.
            var now = clock.Elapsed.TotalSeconds;
            if (running)
            {
                engine.Frame((float)(now - last));
            }

            last = now;

            Raylib.BeginDrawing();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            if (minimised || width < SmallestDrawnSide || height < SmallestDrawnSide)
            {
                if (!tooSmallReported && !minimised)
                {
                    tooSmallReported = true;
                    Log.Info($"The window is {width}x{height} pixels; nothing is drawn until it is larger.");
                }

                Raylib.ClearBackground(Raylib_cs.Color.Black);
            }
            else
            {
                queue.Build(Camera.Main, renderWorld);
                world.Render(queue, width, height, DisplaySettings.ResolutionScale);
                overlay.Draw(overlayList);
            }

            if (hostKeys && RaylibInputDevice.ActionPressed(bindings, InputAction.Screenshot))
            {
                Screenshots.SaveWindow(Screenshots.NextInDataFolder());
            }

            bool shotEnds = options.ScreenshotPath is not null && options.ScreenshotWhen is { } when && when();
            if (options.ScreenshotPath is not null && (frame == options.Frames || shotEnds))
            {
                screenshotWritten = Screenshots.SaveWindow(options.ScreenshotPath, options.ScreenshotWidth);
            }

            Raylib.EndDrawing();
            if (options.FrameTimes is not null)
            {
                options.FrameTimes.Add((clock.Elapsed.TotalSeconds - now) * 1000.0);
            }

            if (options.BetweenFrames is { } between)
            {
                var before = clock.Elapsed.TotalSeconds;
                between();
                last += clock.Elapsed.TotalSeconds - before;
            }

            // Also while the game is held: a quit posted by a signal must not wait for the player to come back.
            Application.RunPostedQuit();
            if (shotEnds || options.EndWhen?.Invoke() == true)
            {
                break;
            }
        }

        return screenshotWritten;
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
    }
}
