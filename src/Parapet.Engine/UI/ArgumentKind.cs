namespace Parapet.Engine.UI;

/// <summary>The constant argument an action list entry passes to its method.</summary>
public enum ArgumentKind
{
    None,
    Int,
    Float,
    String,
    Bool,
    Object,
}
