using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Timing;

/// <summary>
/// The engine's clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not. Inside a physics step
/// <see cref="DeltaTime"/> and <see cref="GameTime"/> read the step's values.
/// </summary>
public static class Time
{
    private static Clock C => EngineRuntime.Current.Clock;

    public static float DeltaTime => C.InPhysicsStep ? C.FixedDeltaTime : C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float GameTime => (float)(C.InPhysicsStep ? C.FixedTime : C.GameTime);

    public static float RealTime => (float)C.RealTime;

    public static float FixedTime => (float)C.FixedTime;

    /// <summary>
    /// Game seconds since the active scene was loaded (the step's time inside a physics step), unrounded. A scene's
    /// own timers read this rather than <see cref="GameTime"/>: a float of the process's clock rounds coarser the
    /// longer the process has run, so a scene played again would time its events a hair differently from the first
    /// play, and a hold of so many seconds would last a step more or less depending on where in the scene it began.
    /// </summary>
    public static double SceneTime => C.InPhysicsStep ? C.FixedTime - C.SceneFixedStart : C.GameTime - C.SceneGameStart;

    /// <summary>
    /// Real seconds since start, unrounded, for objects that measure real durations across scenes: a difference of
    /// this keeps a frame time's own precision however long the process has run, where one of
    /// <see cref="RealTime"/> moves in steps of 4 ms ten hours into a session.
    /// </summary>
    public static double RealTimeAsDouble => C.RealTime;

    public static int FrameCount => C.FrameCount;

    public static bool InPhysicsStep => C.InPhysicsStep;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    /// <summary>The length of one physics step in game seconds.</summary>
    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value;
    }

    /// <summary>The longest frame time the game clock will take in one frame.</summary>
    public static float MaximumDeltaTime
    {
        get => C.MaximumDeltaTime;
        set => C.MaximumDeltaTime = value;
    }

    /// <summary>Frames per second the host aims for; -1 lets it run as fast as the display allows.</summary>
    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }
}

/// <summary>The clock state behind <see cref="Time"/>; times are doubles so long sessions do not drift.</summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 1f / 60f;

    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public double FixedTime { get; internal set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public int TargetFrameRate { get; set; } = -1;

    internal double Accumulator;

    /// <summary>The game and step clocks when the active scene was loaded alone.</summary>
    internal double SceneGameStart { get; private set; }

    internal double SceneFixedStart { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Time scale {value} refused; it stays {timeScale}.");
                return;
            }

            timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value < 0.0001f)
            {
                Log.Warning($"Physics step {value} refused; it stays {fixedDeltaTime}.");
                return;
            }

            fixedDeltaTime = value;
        }
    }

    /// <summary>
    /// Marks a scene loaded alone: the scene clocks start at zero, and game time left over from the last scene
    /// would shift where the new scene's steps fall between frames, so the step backlog goes too.
    /// </summary>
    internal void BeginScene()
    {
        Accumulator = 0;
        SceneGameStart = GameTime;
        SceneFixedStart = FixedTime;
    }

    /// <summary>Starts a frame of <paramref name="realDelta"/> real seconds; the clocks move at <see cref="Advance"/>.</summary>
    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * timeScale;
    }

    /// <summary>Moves the clocks by the frame's time, or, for a held frame, takes no time at all.</summary>
    internal void Advance(bool held)
    {
        if (held)
        {
            UnscaledDeltaTime = 0f;
            DeltaTime = 0f;
            return;
        }

        RealTime += UnscaledDeltaTime;
        GameTime += DeltaTime;
        Accumulator += DeltaTime;
    }
}
