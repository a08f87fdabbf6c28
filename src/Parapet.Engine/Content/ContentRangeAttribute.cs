namespace Parapet.Engine.Content;

/// <summary>
/// The values a content file may give a stored number, or each component of a stored vector; a file giving any other
/// is refused at load with the field's path. For fields whose values a library refuses or cannot work with, so that
/// the refusal comes with the file and place rather than from deep inside a later frame.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    /// <summary>When set, <see cref="Min"/> itself is refused too: values must lie above it.</summary>
    public bool AboveMin { get; init; }

    internal bool Holds(double value) => (AboveMin ? value > Min : value >= Min) && value <= Max;

    internal string Describe() => FormattableString.Invariant($"{(AboveMin ? "above" : "at least")} {Min} and at most {Max}");
}
