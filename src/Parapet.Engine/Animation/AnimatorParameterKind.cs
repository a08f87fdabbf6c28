namespace Parapet.Engine.Animation;

/// <summary>What an animator parameter holds. A trigger is a bool that the transition it fires turns off again.</summary>
public enum AnimatorParameterKind
{
    Trigger,
    Bool,
    Float,
    Int,
}
