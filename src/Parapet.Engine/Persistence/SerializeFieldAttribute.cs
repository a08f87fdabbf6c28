namespace Parapet.Engine.Persistence;

/// <summary>
/// Marks a non-public instance field as part of an object's stored data, so that scene files and plain records
/// read and write it like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
