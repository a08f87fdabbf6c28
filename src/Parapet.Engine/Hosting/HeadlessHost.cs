using Parapet.Engine.Core;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;

namespace Parapet.Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window, GPU or sound device: a deterministic clock (each frame advances real
/// time by <see cref="FrameStep"/>), scripted input and an in-memory preference store. Tests, benchmarks and
/// headless runs of the game use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameStep = 1f / 60f, int screenWidth = 1280, int screenHeight = 720)
    {
        FrameStep = frameStep;
        Engine = new EngineRuntime();
        Engine.InputDevice = Input;
        Screen.Width = screenWidth;
        Screen.Height = screenHeight;
        Preferences.Use(Store);
        Application.Reset();
    }

    public EngineRuntime Engine { get; }

    public ScriptedInput Input { get; } = new();

    public MemoryPreferenceStore Store { get; } = new();

    /// <summary>Real seconds each frame takes.</summary>
    public float FrameStep { get; set; }

    public int FramesRun { get; private set; }

    public void Step()
    {
        Engine.Frame(FrameStep);
        FramesRun++;
        Application.RunPostedQuit();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; false when it has not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Ends the run the way closing the window does: quit callbacks, then the store is written.</summary>
    public void Quit()
    {
        Engine.NotifyQuit();
        Preferences.Save();
    }
}
