/*
 * Holds the states, parameters and transitions that an Animator plays, and looks them up by name.
 * The builder methods only append to the lists and check nothing, so entries can be added in any
 * order. Validate then proves that the names resolve, and Animator calls it before first use. List
 * positions matter: an Animator keeps its values and curve maps by these indices, and transition
 * order decides priority.
 */
using Parapet.Engine.Core;

namespace Parapet.Engine.Animation;

/// <summary>
/// A state machine as a data asset: parameters, states with clips, and transitions on parameter conditions. The first
/// state is where an animator starts unless <see cref="defaultState"/> names another.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    /// <summary>
    /// An Animator stores each value at the parameter's index here, so the order must not change
    /// while one is playing.
    /// </summary>
    public List<AnimatorParameter> parameters = [];
    public List<AnimatorState> states = [];
    public List<AnimatorTransition> transitions = [];
    /// <summary>
    /// Empty means the state at index 0.
    /// </summary>
    public string defaultState = string.Empty;

    /// <summary>An empty controller, as the content loader creates it before writing its fields.</summary>
    public AnimatorController()
    {
    }

    public AnimatorController(string name) => Name = name;

    /// <summary>
    /// The default is a float for all kinds; for a bool or trigger, anything other than 0 starts it
    /// as set.
    /// </summary>
    public AnimatorController Parameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        parameters.Add(new AnimatorParameter { name = name, kind = kind, defaultValue = defaultValue });
        return this;
    }

    public AnimatorController State(string name, AnimationClip clip, bool loop = true, float speed = 1f)
    {
        states.Add(new AnimatorState { name = name, clip = clip, loop = loop, speed = speed });
        return this;
    }

    /// <summary>
    /// Returns the transition, not the controller, so that When and AfterExitTime can be chained on
    /// it. Left without either, it waits for the clip's end. A blend time of 0 makes it a cut.
    /// </summary>
    public AnimatorTransition Transition(string from, string to, float blendTime = 0.1f)
    {
        var t = new AnimatorTransition { fromState = from, toState = to, blendTime = blendTime };
        transitions.Add(t);
        return t;
    }

    public AnimatorTransition TransitionFromAny(string to, float blendTime = 0.1f)
    {
        // fromState stays empty, which Validate accepts because fromAnyState is set.
        var t = new AnimatorTransition { fromAnyState = true, toState = to, blendTime = blendTime };
        transitions.Add(t);
        return t;
    }

    /// <summary>
    /// Linear search with an exact, case-sensitive match. Returns the first hit or -1, and
    /// Validate's duplicate checks depend on getting the first.
    /// </summary>
    public int ParameterIndex(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public int StateIndex(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Checks every name the controller uses; <paramref name="source"/> (a file, a factory) goes into the message.</summary>
    public void Validate(string source)
    {
        // An Animator starts at index 0 when no default is named, so at least one state has to
        // exist.
        if (states.Count == 0)
        {
            throw new AnimationDataException($"{source}: controller \"{Name}\" has no states.");
        }

        for (int i = 0; i < parameters.Count; i++)
        {
            // The search finds the first entry of a name, so a later duplicate gets a different
            // index: for A, B, A the third gives 0, not 2, and throws.
            if (string.IsNullOrEmpty(parameters[i].name) || ParameterIndex(parameters[i].name) != i)
            {
                throw new AnimationDataException($"{source}: parameter \"{parameters[i].name}\" is empty or defined twice.");
            }
        }

        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (string.IsNullOrEmpty(s.name) || StateIndex(s.name) != i)
            {
                throw new AnimationDataException($"{source}: state \"{s.name}\" is empty or defined twice.");
            }

            // Animator reads the clip of a state without a null test, relying on this.
            if (s.clip is null)
            {
                throw new AnimationDataException($"{source}: state \"{s.name}\" has no clip.");
            }

            foreach (var e in s.clip.events)
            {
                if (string.IsNullOrEmpty(e.function))
                {
                    throw new AnimationDataException($"{source}: clip \"{s.clip.Name}\" has an event without a method name.");
                }
            }
        }

        if (defaultState.Length > 0 && StateIndex(defaultState) < 0)
        {
            throw new AnimationDataException($"{source}: unknown default state \"{defaultState}\".");
        }

        foreach (var t in transitions)
        {
            // Checked so that a misspelt source fails here; at run time it would match no state
            // and the transition would silently never be taken.
            if (!t.fromAnyState && StateIndex(t.fromState) < 0)
            {
                throw new AnimationDataException($"{source}: a transition starts from unknown state \"{t.fromState}\".");
            }

            if (StateIndex(t.toState) < 0)
            {
                throw new AnimationDataException($"{source}: a transition goes to unknown state \"{t.toState}\".");
            }

            foreach (var c in t.conditions)
            {
                int p = ParameterIndex(c.parameter);
                // Has to come before the kind test below, which indexes parameters with p.
                if (p < 0)
                {
                    throw new AnimationDataException($"{source}: a transition to \"{t.toState}\" tests unknown parameter \"{c.parameter}\".");
                }

                // Bools and triggers accept only If and IfNot; floats and ints accept only the
                // comparing modes. Greater on a bool is rejected, and so is If on an int.
                if (parameters[p].kind is AnimatorParameterKind.Trigger or AnimatorParameterKind.Bool
                    ? c.mode is not (ConditionMode.If or ConditionMode.IfNot)
                    : c.mode is ConditionMode.If or ConditionMode.IfNot)
                {
                    throw new AnimationDataException($"{source}: parameter \"{c.parameter}\" cannot be tested with {c.mode}.");
                }
            }
        }
    }

    /// <summary>Checks that every child the clips animate exists below <paramref name="modelRoot"/>.</summary>
    public void ValidateAgainst(Transform modelRoot, string source)
    {
        foreach (var s in states)
        {
            // Skipped, not reported, because this method can be called without Validate, which is
            // where a missing clip is an error.
            if (s.clip is null)
            {
                continue;
            }

            foreach (var curve in s.clip.curves)
            {
                // Uses the same lookup as Animator, so both agree on what a path means; an empty
                // path is the root itself and passes. Here a missing child throws, whereas a
                // playing Animator warns and skips the curve.
                if (AnimatedChild.Find(modelRoot, curve.path) is null)
                {
                    throw new AnimationDataException($"{source}: clip \"{s.clip.Name}\" animates unknown child \"{curve.path}\".");
                }
            }
        }
    }
}
