namespace Parapet.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another when every condition holds, blended over a time in seconds,
/// optionally not before the source state has played to a fraction of its clip.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public bool fromAnyState;
    public string fromState = string.Empty;
    public string toState = string.Empty;
    public List<TransitionCondition> conditions = [];
    public float blendTime = 0.1f;
    public bool hasExitTime;

    /// <summary>Normalised time of the source state (1 = one play of its clip) before which the transition waits.</summary>
    public float exitTime = 1f;

    /// <summary>Adds a condition; the mode defaults to "is set / is true", which suits triggers and bools.</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        conditions.Add(new TransitionCondition { parameter = parameter, mode = mode, threshold = threshold });
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
