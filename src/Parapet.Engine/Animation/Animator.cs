/*
 * Poses child transforms from a controller's clips, one step per frame. AnimatorSystem calls
 * Advance, which binds the controller if it changed, moves the clock, raises events, then either
 * continues a blend or looks for a transition, and last samples the pose into the children. The
 * setters, getters and Play change or read only parameter values and state indices, and they bind
 * first, so they work before the first frame. Bind resets this shared state together, while the
 * tracks are rebuilt later, in Sample, because the children may not exist yet.
 */
using System.Numerics;
using System.Reflection;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Animation;

/// <summary>
/// Plays an animator controller on this object's children: holds the parameters, runs the state machine, blends
/// clips during transitions and raises the clips' events on this object's behaviours.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Limits catch-up after a long frame to the loop the frame began in plus four more, so one
    /// event fires at most five times per Advance.
    /// </summary>
    private const int MaxEventLoopsPerFrame = 4;
    // Reflection calls allocate on every invoke; a compiled caller per receiving type and method does not.
    private static readonly Dictionary<(Type, string), Action<Behaviour>?> EventMethods = [];

    /// <summary>
    /// May be replaced at any time, since Bind compares references. Adding parameters, states or
    /// curves to a controller already bound goes unnoticed and can index past arrays sized at bind
    /// time.
    /// </summary>
    public AnimatorController? controller;

    /// <summary>Playback speed; every state's own speed is multiplied by it.</summary>
    public float speed = 1f;

    /// <summary>
    /// The controller that the values and state indices belong to; null when none is in use.
    /// </summary>
    [NonSerialized] private AnimatorController? bound;
    /// <summary>
    /// Last controller that failed validation, kept so that Bind logs its error once and not on
    /// each call.
    /// </summary>
    [NonSerialized] private AnimatorController? rejected;
    /// <summary>
    /// Parameter values by index in bound.parameters. Bools and triggers are written as 0 or 1 and
    /// read as "not 0".
    /// </summary>
    [NonSerialized] private float[] values = [];
    /// <summary>
    /// One entry per distinct pair of child and property, shared by the states that animate it.
    /// </summary>
    [NonSerialized] private AnimatorTrack[] tracks = [];
    /// <summary>
    /// Indexed by state, then by curve within that state's clip; holds a track index, or -1 when
    /// the child was missing.
    /// </summary>
    [NonSerialized] private int[][] clipTracks = [];

    // Children are looked up on the first frame the animator plays, not when a parameter is first set: a model that
    // builds its skeleton when it wakes may still be bare while its scene is being built.
    [NonSerialized] private bool tracksBound;
    /// <summary>
    /// Twice as long as tracks: the first half holds the current state's pose, the second half the
    /// pose being blended out.
    /// </summary>
    [NonSerialized] private Vector3[] positions = [];
    [NonSerialized] private Quaternion[] rotations = [];
    /// <summary>
    /// Index into bound.states; -1 while nothing is bound.
    /// </summary>
    [NonSerialized] private int current = -1;
    /// <summary>
    /// Seconds played in the current state, not wrapped when the clip loops, because exit times and
    /// event loop counts need the running total.
    /// </summary>
    [NonSerialized] private float currentTime;
    /// <summary>
    /// Set by Enter and cleared by the next Advance, which uses it to let events at time 0 fire.
    /// </summary>
    [NonSerialized] private bool justEntered;
    /// <summary>
    /// Index of the state being blended out; -1 means no transition is running.
    /// </summary>
    [NonSerialized] private int previous = -1;
    [NonSerialized] private float previousTime;
    [NonSerialized] private float blendElapsed;
    [NonSerialized] private float blendDuration;
    /// <summary>
    /// One set serves parameters, states, child paths and event names, so a name already reported
    /// stays silent whichever lookup misses it next.
    /// </summary>
    [NonSerialized] private HashSet<string>? reportedNames;

    /// <summary>The name of the clip the current state plays (the destination during a transition), or "".</summary>
    public string CurrentClipName => Bind() && current >= 0 ? bound!.states[current].clip?.Name ?? string.Empty : string.Empty;

    public string CurrentStateName => Bind() && current >= 0 ? bound!.states[current].name : string.Empty;

    /// <summary>
    /// Reads the field without binding, so after a controller swap it describes the old one until
    /// some other call binds.
    /// </summary>
    public bool IsInTransition => previous >= 0;

    /// <summary>How many plays of its clip the current state has made (0.5 = halfway through the first).</summary>
    public float NormalizedTime => Bind() && current >= 0 ? currentTime / ClipLength(current) : 0f;

    /// <summary>
    /// A trigger set during a blend waits, because transitions are not looked for until the blend
    /// ends. Taking a transition that tests it, or ResetTrigger, clears it.
    /// </summary>
    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterKind.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterKind.Trigger);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterKind.Bool);

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterKind.Float);

    /// <summary>
    /// Stored as a float, so whole numbers are exact only up to 16,777,216 in size.
    /// </summary>
    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterKind.Int);

    public bool GetBool(string name) => Get(name, AnimatorParameterKind.Bool) != 0f;

    public bool GetTrigger(string name) => Get(name, AnimatorParameterKind.Trigger) != 0f;

    public float GetFloat(string name) => Get(name, AnimatorParameterKind.Float);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterKind.Int);

    /// <summary>Jumps to a state at once, without a blend.</summary>
    public void Play(string stateName)
    {
        // Binding here lets Play override the default state even before the first Advance.
        if (!Bind())
        {
            return;
        }

        int s = bound!.StateIndex(stateName);
        if (s < 0)
        {
            ReportOnce(stateName, $"Animator on {Name} has no state \"{stateName}\".");
            return;
        }

        // Restarts the state from 0 even if it is already current, and drops any blend in
        // progress.
        Enter(s, 0f);
    }

    /// <summary>
    /// Only registered animators are advanced, so a disabled one keeps its state and time and
    /// resumes from there.
    /// </summary>
    protected internal override void OnEnable() => EngineRuntime.Current.Services.Get<AnimatorSystem>().Register(this);

    protected internal override void OnDisable() => EngineRuntime.Current.Services.Get<AnimatorSystem>().Unregister(this);

    internal void Advance(float dt)
    {
        if (!Bind() || current < 0)
        {
            return;
        }

        // A negative, infinite or NaN speed counts as 0, which freezes the clock without
        // corrupting it.
        float step = dt * MathF.Max(0f, float.IsFinite(speed) ? speed : 0f);
        var state = bound!.states[current];
        // Events fire when before < time <= after. Starting just below 0 lets an event at time 0
        // pass that test on the first step of a state.
        float before = justEntered ? -1e-6f : currentTime;
        justEntered = false;
        currentTime += step * state.speed;
        // Must run before TryTransition, since RaiseEvents measures the clip of the current state.
        // A handler may call Play, in which case the rest of this method works on the new state.
        RaiseEvents(state, before, currentTime);

        if (previous >= 0)
        {
            previousTime += step * bound.states[previous].speed;
            // Blend time follows the animator's speed but not the speed of either state.
            blendElapsed += step;
            if (blendElapsed >= blendDuration)
            {
                previous = -1;
            }
        }
        else
        {
            // Reached only when no blend was running, so a new transition starts no earlier than
            // the frame after a blend ends.
            TryTransition();
        }

        Sample();
    }

    private bool Bind()
    {
        // The usual path: nothing changed, so the answer is just whether a controller is in use.
        if (ReferenceEquals(bound, controller))
        {
            return bound is not null;
        }

        if (controller is not null && ReferenceEquals(controller, rejected))
        {
            return false;
        }

        bound = controller;
        // Old indices mean nothing in another controller, and -1 also stops Advance if this bind
        // fails.
        current = previous = -1;
        if (controller is null)
        {
            return false;
        }

        try
        {
            // Playback relies on this check: it guarantees a clip in each state and known names in
            // transitions, so later code indexes without testing for null or -1.
            controller.Validate(controller.Path ?? controller.Name);
        }
        catch (AnimationDataException e)
        {
            Log.Error($"Animator on {Name} cannot play: {e.Message}");
            bound = null;
            rejected = controller;
            return false;
        }

        // A newly bound controller starts from its defaults; values set under the previous one are
        // lost.
        values = new float[controller.parameters.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = controller.parameters[i].defaultValue;
        }

        tracksBound = false;
        int start = controller.defaultState.Length > 0 ? controller.StateIndex(controller.defaultState) : 0;
        Enter(start, 0f);
        return true;
    }

    private void BindTracks(AnimatorController c)
    {
        // Builds the track list and curve maps. If Idle and Wave both rotate the same arm, the
        // second state finds the existing track and both maps point to it, which is what lets
        // Sample blend the two.
        var found = new List<AnimatorTrack>();
        clipTracks = new int[c.states.Count][];
        for (int s = 0; s < c.states.Count; s++)
        {
            var curves = c.states[s].clip!.curves;
            var map = new int[curves.Count];
            for (int k = 0; k < curves.Count; k++)
            {
                if (curves[k].property == CurveProperty.Rotation)
                {
                    curves[k].PrepareRotations();
                }

                var target = AnimatedChild.Find(Transform, curves[k].path);
                if (target is null)
                {
                    ReportOnce(curves[k].path, $"Animator on {Name}: clip \"{c.states[s].clip!.Name}\" animates child \"{curves[k].path}\", which is missing; that curve is skipped.");
                    // The slot must still be filled, because map runs parallel to the clip's
                    // curves; SampleInto skips -1.
                    map[k] = -1;
                    continue;
                }

                // Position and rotation of one child are separate tracks, so the property has to
                // match as well as the target.
                int index = found.FindIndex(t => t.Target == target && t.Property == curves[k].property);
                if (index < 0)
                {
                    index = found.Count;
                    found.Add(new AnimatorTrack
                    {
                        Target = target,
                        Property = curves[k].property,
                        RestPosition = target.LocalPosition,
                        RestRotation = target.LocalRotation,
                    });
                }

                map[k] = index;
            }

            clipTracks[s] = map;
        }

        tracks = [.. found];
        positions = new Vector3[tracks.Length * 2];
        rotations = new Quaternion[tracks.Length * 2];
    }

    /// <summary>
    /// Makes a state current from time 0. With a positive blend the old state moves to previous and
    /// keeps its time, so it plays on while fading out; otherwise the change is a cut.
    /// </summary>
    private void Enter(int state, float blend)
    {
        if (current >= 0 && blend > 0f)
        {
            previous = current;
            previousTime = currentTime;
            blendElapsed = 0f;
            blendDuration = blend;
        }
        else
        {
            previous = -1;
        }

        current = state;
        currentTime = 0f;
        justEntered = true;
    }

    private void TryTransition()
    {
        // Takes the first transition that passes, so list order is priority within each pass.
        var transitions = bound!.transitions;

        // Transitions from any state win over those of the current state, as in a layered state machine.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (t.fromAnyState != (pass == 0))
                {
                    continue;
                }

                int to = bound.StateIndex(t.toState);
                // An any-state transition into the current state is skipped, or it would restart
                // that state for as long as its conditions held. A transition that names the state
                // as its own source may re-enter it.
                if (pass == 0 ? to == current : bound.StateIndex(t.fromState) != current)
                {
                    continue;
                }

                // Counts plays across loops: with a 2 second clip, an exit time of 1.5 opens after
                // 3 seconds in the state.
                if (t.hasExitTime && currentTime / ClipLength(current) < t.exitTime)
                {
                    continue;
                }

                if (!ConditionsHold(t))
                {
                    continue;
                }

                // Done only once the transition is certain, so a trigger is not lost to one that
                // failed another test.
                ConsumeTriggers(t);
                Enter(to, t.blendTime);
                return;
            }
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            // All conditions must hold. Equals and the final case compare floats exactly, with no
            // tolerance.
            float v = values[bound!.ParameterIndex(c.parameter)];
            bool holds = c.mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.threshold,
                ConditionMode.Less => v < c.threshold,
                ConditionMode.Equals => v == c.threshold,
                _ => v != c.threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        // A transition with neither conditions nor exit time would fire every frame; it waits for the clip's end.
        return t.conditions.Count > 0 || t.hasExitTime || currentTime >= ClipLength(current);
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            int p = bound!.ParameterIndex(c.parameter);
            // Bools and numbers keep their values; only triggers are used up.
            if (bound.parameters[p].kind == AnimatorParameterKind.Trigger)
            {
                values[p] = 0f;
            }
        }
    }

    private float ClipLength(int state)
    {
        float length = bound!.states[state].clip!.Length;
        // Never returns 0, because callers divide by it. A clip whose only key is at time 0
        // therefore counts as 1 second long.
        return length > 0f ? length : 1f;
    }

    private float ClipTime(int state, float time)
    {
        float length = ClipLength(state);
        // With length 2, time 5 samples at 1 in a looping state and at 2, the last pose, in one
        // that does not loop.
        return bound!.states[state].loop ? MathX.Repeat(time, length) : MathX.Clamp(time, 0f, length);
    }

    private void Sample()
    {
        if (!tracksBound)
        {
            // Only posing waits for this; the clock, events and transitions in Advance have
            // already run.
            if (!Awoken)
            {
                return;
            }

            BindTracks(bound!);
            PrepareEventCalls(bound!);
            tracksBound = true;
        }

        int n = tracks.Length;
        SampleInto(current, currentTime, 0);
        float weight = 1f;
        if (previous >= 0)
        {
            SampleInto(previous, previousTime, n);
            // Weight of the current state. For a 0.5 second blend with 0.25 second steps it is 0
            // on the frame the transition starts, then 0.5, and then the blend is over.
            weight = blendDuration > 0f ? MathX.Clamp01(blendElapsed / blendDuration) : 1f;
        }

        for (int i = 0; i < n; i++)
        {
            var track = tracks[i];
            // A child may be destroyed after binding; its track stays so that the indices in
            // clipTracks remain valid.
            if (!track.Target.IsAlive())
            {
                continue;
            }

            if (track.Property == CurveProperty.Position)
            {
                track.Target.LocalPosition = weight >= 1f ? positions[i] : Vector3.Lerp(positions[n + i], positions[i], weight);
            }
            else
            {
                track.Target.LocalRotation = weight >= 1f ? rotations[i] : Quaternion.Slerp(rotations[n + i], rotations[i], weight);
            }
        }
    }

    private void SampleInto(int state, float time, int offset)
    {
        for (int i = 0; i < tracks.Length; i++)
        {
            // Starting from the bind-time pose returns children this clip does not animate to
            // rest, where they would otherwise keep values left by another state.
            positions[offset + i] = tracks[i].RestPosition;
            rotations[offset + i] = tracks[i].RestRotation;
        }

        float t = ClipTime(state, time);
        var curves = bound!.states[state].clip!.curves;
        var map = clipTracks[state];
        for (int k = 0; k < curves.Count; k++)
        {
            int track = map[k];
            if (track < 0)
            {
                continue;
            }

            if (curves[k].property == CurveProperty.Position)
            {
                positions[offset + track] = curves[k].EvaluatePosition(t);
            }
            else
            {
                rotations[offset + track] = curves[k].EvaluateRotation(t);
            }
        }
    }

    private void RaiseEvents(AnimatorState state, float before, float after)
    {
        var events = state.clip!.events;
        // Time that stands still or runs backwards, as with a negative state speed, raises
        // nothing.
        if (events.Count == 0 || after <= before)
        {
            return;
        }

        float length = ClipLength(current);
        if (!state.loop)
        {
            // Once the clip has ended, both bounds equal its length and the range is empty, so an
            // event at the very end fires once.
            before = MathF.Min(before, length);
            after = MathF.Min(after, length);
        }

        // Each pass over an event's time fires it, so a looping clip fires once per loop even on a long frame.
        int firstLoop = state.loop ? (int)MathF.Floor(MathF.Max(before, 0f) / length) : 0;
        int lastLoop = state.loop ? System.Math.Min((int)MathF.Floor(after / length), firstLoop + MaxEventLoopsPerFrame) : 0;
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                // With length 1, an event at 0.25 and a step from 0.9 to 2.3, loops 0 to 2 give
                // 0.25, 1.25 and 2.25; the last two fire.
                float at = loop * length + events[i].time;
                if (at > before && at <= after && !(state.loop && loop > firstLoop && events[i].time >= length))
                {
                    CallEvent(events[i].function);
                }
            }
        }
    }

    /// <summary>
    /// Compiles the callers of every event the controller's clips raise for the behaviours on this object, while the
    /// scene starts: compiling one at its first event would hold up that frame.
    /// </summary>
    private void PrepareEventCalls(AnimatorController c)
    {
        var components = SceneObject.Components;
        for (int s = 0; s < c.states.Count; s++)
        {
            var events = c.states[s].clip!.events;
            for (int e = 0; e < events.Count; e++)
            {
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Behaviour b)
                    {
                        EventCall(b.GetType(), events[e].function);
                    }
                }
            }
        }
    }

    private static Action<Behaviour>? EventCall(Type type, string function)
    {
        if (!EventMethods.TryGetValue((type, function), out var call))
        {
            call = CompileEventCall(type, function);
            // A null result is stored too, so a type without the method is searched by reflection
            // only once.
            EventMethods[(type, function)] = call;
        }

        return call;
    }

    private void CallEvent(string function)
    {
        bool received = false;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled)
            {
                continue;
            }

            var type = b.GetType();
            var call = EventCall(type, function);

            if (call is null)
            {
                continue;
            }

            // Set before the call, so a receiver that throws is logged as failed and not also
            // reported as missing.
            received = true;
            try
            {
                // Caught per receiver, so one failure does not keep the event from the behaviours
                // after it.
                call(b);
            }
            catch (Exception e)
            {
                Log.Error($"Animation event {function} on {type.Name} failed: {e}");
            }
        }

        if (!received)
        {
            ReportOnce(function, $"Animation event \"{function}\" on {Name} has no receiver.");
        }
    }

    private static Action<Behaviour>? CompileEventCall(Type type, string function)
    {
        // Finds only methods without parameters. Private methods count when declared on the type
        // itself, not on a base class.
        var method = type.GetMethod(function, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            return null;
        }

        if (method.ReturnType == typeof(void))
        {
            // A delegate bound to the method itself: compiling an expression costs milliseconds the first time, in a load.
            return (Action<Behaviour>)BindEventCallMethod.MakeGenericMethod(type).Invoke(null, [method])!;
        }

        // A method that returns a value does not fit Action<T>, so an expression calls it and
        // discards the result.
        var receiver = System.Linq.Expressions.Expression.Parameter(typeof(Behaviour), "receiver");
        var body = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Convert(receiver, type), method);
        return System.Linq.Expressions.Expression.Lambda<Action<Behaviour>>(body, receiver).Compile();
    }

    /// <summary>
    /// The lookup asks for a non-public static method; making BindEventCall public would leave this
    /// null.
    /// </summary>
    private static readonly MethodInfo BindEventCallMethod = typeof(Animator).GetMethod(nameof(BindEventCall), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Behaviour> BindEventCall<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        // The cast holds because callers are cached under the receiver's exact type.
        return receiver => call((T)receiver);
    }

    private void Set(string name, float value, AnimatorParameterKind kind)
    {
        if (Bind() && Index(name, kind) is var i and >= 0)
        {
            values[i] = value;
        }
    }

    /// <summary>
    /// An unknown name or a wrong kind reads as 0, so the bool getters return false.
    /// </summary>
    private float Get(string name, AnimatorParameterKind kind) => Bind() && Index(name, kind) is var i and >= 0 ? values[i] : 0f;

    private int Index(string name, AnimatorParameterKind kind)
    {
        int i = bound!.ParameterIndex(name);
        // The kind must match exactly: SetFloat on an Int parameter is refused with a warning, not
        // converted.
        if (i < 0 || bound.parameters[i].kind != kind)
        {
            ReportOnce(name, $"Animator on {Name} has no {kind} parameter \"{name}\".");
            return -1;
        }

        return i;
    }

    private void ReportOnce(string name, string message)
    {
        if ((reportedNames ??= []).Add(name))
        {
            Log.Warning(message);
        }
    }
}
