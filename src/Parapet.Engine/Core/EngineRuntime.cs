using Parapet.Engine.Devices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Routines;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;

namespace Parapet.Engine.Core;

/// <summary>Points in the frame where backends and engine systems hook in.</summary>
public enum FramePhase
{
    /// <summary>After input is read and before behaviours start.</summary>
    Input,

    /// <summary>After routines and delayed calls: the tweening library runs here.</summary>
    Tweens,

    /// <summary>After tweens: animators run here.</summary>
    Animation,

    /// <summary>After the after-every-frame callbacks: the UI lays itself out and fills the overlay draw list.</summary>
    Ui,

    /// <summary>After the UI: the backend draws.</summary>
    Render,
}

/// <summary>The physics world as the frame loop drives it.</summary>
public interface IPhysicsStepper
{
    /// <summary>Advances rigid bodies by one step of <paramref name="deltaTime"/> game seconds.</summary>
    void Simulate(float deltaTime);

    /// <summary>Finds trigger overlaps and reports enter, stay and exit for this step.</summary>
    void DispatchTriggers();
}

/// <summary>
/// One running world: clocks, scenes, behaviours, routines and the frame loop. Hosts create it and call
/// <see cref="Frame"/> once per displayed frame; the static facades (<see cref="Time"/>, <see cref="SceneManager"/>,
/// <see cref="Input"/>) read the current one.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? current;
    private readonly List<Action>[] phaseHooks;
    private int tooManyStepsWarnings;

    public EngineRuntime()
    {
        phaseHooks = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < phaseHooks.Length; i++)
        {
            phaseHooks[i] = [];
        }

        Lifecycle = new Lifecycle(this);
        Scenes = new SceneRegistry(this);
        Templates = new TemplateStore();
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCallRunner(this);
        current = this;
    }

    /// <summary>The world the static facades talk to: the last one created.</summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine is running; create a host first.");

    public static bool HasCurrent => current is not null;

    public Clock Clock { get; } = new();

    public InputState Input { get; } = new();

    public IInputDevice? InputDevice { get; set; }

    public IPhysicsStepper? Physics { get; set; }

    /// <summary>Engine subsystems (physics, rendering, audio, UI) keyed by type, created on first use.</summary>
    public ServiceRegistry Services { get; } = new();

    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// Changes whenever an object of this engine is activated or deactivated, reparented, gains or loses a component
    /// or a behaviour is switched on or off: what the UI laid out before is worth checking again only then.
    /// </summary>
    internal int TreeVersion;

    internal SceneRegistry Scenes { get; }

    internal TemplateStore Templates { get; }

    internal RoutineRunner Routines { get; }

    internal DelayedCallRunner DelayedCalls { get; }

    /// <summary>True while the frame is between the start of its render phase and its end.</summary>
    public bool IsRendering { get; private set; }

    /// <summary>
    /// While held (a pause menu over the game), a frame reads input, runs the input hooks (the UI's pointer, a
    /// menu's keys), lays out and draws, and nothing else: no clock advances, no physics step, behaviour callback,
    /// routine, delayed call, tween or animator runs, so letting go resumes exactly where the hold began.
    /// </summary>
    public bool Held { get; set; }

    public void AddHook(FramePhase phase, Action hook) => phaseHooks[(int)phase].Add(hook);

    public void RemoveHook(FramePhase phase, Action hook) => phaseHooks[(int)phase].Remove(hook);

    /// <summary>Runs one frame that took <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(float realDelta)
    {
        Scenes.RunPendingLoad();
        Clock.BeginFrame(realDelta);

        InputDevice?.Poll(Input);
        Input.EndPoll(Held ? 0f : Clock.UnscaledDeltaTime);
        RunHooks(FramePhase.Input);
        Clock.Advance(Held);
        if (Held)
        {
            // A hold taken by an input hook freezes this frame already; one let go there runs it in full.
            RunHeldFrame();
            return;
        }

        Lifecycle.RunStarts();
        RunPhysicsSteps();

        RunCallbacks(Lifecycle.Updates, static b => b.Update(), "Update");
        Routines.ResumeFrame();
        DelayedCalls.RunDue();
        RunHooks(FramePhase.Tweens);
        RunHooks(FramePhase.Animation);
        RunCallbacks(Lifecycle.LateUpdates, static b => b.LateUpdate(), "LateUpdate");

        RunHooks(FramePhase.Ui);
        IsRendering = true;
        RunHooks(FramePhase.Render);
        IsRendering = false;

        Routines.ResumeEndOfFrame();
        Lifecycle.RunDeferredDestroys();
    }

    private void RunHeldFrame()
    {
        RunHooks(FramePhase.Ui);
        IsRendering = true;
        RunHooks(FramePhase.Render);
        IsRendering = false;
        Lifecycle.RunDeferredDestroys();
    }

    /// <summary>Raises the application-quit callbacks on every live behaviour.</summary>
    public void NotifyQuit() => Scenes.Broadcast(static b => b.OnApplicationQuit(), "OnApplicationQuit");

    public void NotifyPause(bool paused) => Scenes.Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");

    public void NotifyFocus(bool focused) => Scenes.Broadcast(b => b.OnApplicationFocus(focused), "OnApplicationFocus");

    private void RunPhysicsSteps()
    {
        int steps = 0;
        while (Clock.Accumulator >= Clock.FixedDeltaTime * (1.0 - 1e-4))
        {
            if (++steps > 200)
            {
                // A tiny step under a long frame would stall the game; drop the backlog instead.
                if (tooManyStepsWarnings++ == 0)
                {
                    Log.Warning("More than 200 physics steps were due in one frame; the rest were dropped.");
                }

                Clock.Accumulator = 0;
                break;
            }

            float step = Clock.FixedDeltaTime;
            Clock.Accumulator -= step;
            Clock.FixedTime += step;
            Clock.InPhysicsStep = true;
            RunCallbacks(Lifecycle.FixedUpdates, static b => b.FixedUpdate(), "FixedUpdate");
            Physics?.Simulate(step);
            Physics?.DispatchTriggers();
            Routines.ResumePhysicsStep();
            Clock.InPhysicsStep = false;
        }
    }

    private void RunHooks(FramePhase phase)
    {
        var hooks = phaseHooks[(int)phase];
        for (int i = 0; i < hooks.Count; i++)
        {
            try
            {
                hooks[i]();
            }
            catch (Exception e)
            {
                Log.Error($"The {phase} pass failed: {e}");
            }
        }
    }

    private static void RunCallbacks(CallbackList list, Action<Behaviour> callback, string name)
    {
        int count = list.TakeSnapshot(out var items);
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b.InUpdateLists)
            {
                Lifecycle.Invoke(b, callback, name);
            }
        }

        Array.Clear(items, 0, count);
    }
}

/// <summary>Engine subsystems by type, so optional layers (physics, rendering, UI) attach without the core knowing them.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    public T Get<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var service))
        {
            service = new T();
            services[typeof(T)] = service;
        }

        return (T)service;
    }

    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;
}
