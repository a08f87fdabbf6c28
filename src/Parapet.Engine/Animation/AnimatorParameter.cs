namespace Parapet.Engine.Animation;

/// <summary>A named input of an animator controller and its starting value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = string.Empty;
    public AnimatorParameterKind kind;

    /// <summary>The starting value: 0 or 1 for bools and triggers, the number for floats and ints.</summary>
    public float defaultValue;
}
