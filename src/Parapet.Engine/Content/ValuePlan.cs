using System.Reflection;

namespace Parapet.Engine.Content;

/// <summary>A checked value from a file, produced when the objects are built (references resolve only then).</summary>
internal delegate object? ValuePlan(ReferenceTable references);

/// <summary>A checked value for one stored field.</summary>
internal readonly record struct FieldPlan(FieldInfo Field, ValuePlan Value)
{
    public void Apply(object target, ReferenceTable references) => Field.SetValue(target, Value(references));
}
