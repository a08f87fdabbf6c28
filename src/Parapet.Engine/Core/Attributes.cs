namespace Parapet.Engine.Core;

/// <summary>
/// Orders a behaviour type's callbacks among those of the same kind: lower values run first, the default is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
