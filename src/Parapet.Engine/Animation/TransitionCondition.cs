namespace Parapet.Engine.Animation;

/// <summary>One test a transition needs to pass: a parameter against a threshold.</summary>
[Serializable]
public sealed class TransitionCondition
{
    public string parameter = string.Empty;
    public ConditionMode mode;
    public float threshold;
}
