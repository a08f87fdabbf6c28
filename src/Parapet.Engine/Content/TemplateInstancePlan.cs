using System.Numerics;
using Parapet.Engine.Core;

namespace Parapet.Engine.Content;

/// <summary>
/// A checked template instance of a file: the template is copied as <see cref="SceneObject.Instantiate(ObjectTemplate, Transform?)"/>
/// does (references inside remapped), then its pose, name, active flag and field overrides are applied, all before
/// anything of the batch wakes.
/// </summary>
internal sealed class TemplateInstancePlan(string id, int parentIndex, ObjectTemplate template) : EntryPlan(id, parentIndex)
{
    public ObjectTemplate Template { get; } = template;

    public string? Name { get; init; }

    public bool? Active { get; init; }

    public Vector3? Position { get; init; }

    public Quaternion? Rotation { get; init; }

    public Vector3? Scale { get; init; }

    public List<OverridePlan> Overrides { get; } = [];

    public override Built Create(Transform? parent, ReferenceTable references)
    {
        var o = SceneObject.Instantiate(Template, parent);
        if (Name is not null)
        {
            o.Name = Name;
        }

        if (Active is { } active)
        {
            o.SetActive(active);
        }

        var t = o.Transform;
        t.SetLocalPositionAndRotation(Position ?? t.LocalPosition, Rotation ?? t.LocalRotation);
        t.LocalScale = Scale ?? t.LocalScale;
        var carried = new List<Component>(o.Components);
        references.AddObject(Id, o, carried);
        return new Built(o, carried);
    }

    public override void WriteFields(Built built, ReferenceTable references)
    {
        foreach (var o in Overrides)
        {
            var target = o.Path.Length == 0 ? built.Object : built.Object.Transform.Find(o.Path)!.SceneObject;
            var component = target.GetComponent(o.ComponentType)!;
            foreach (var field in o.Fields)
            {
                field.Apply(component, references);
            }
        }
    }
}

/// <summary>Checked field values for the first component of a type on an object of a template, by path from its root.</summary>
internal sealed record OverridePlan(string Path, Type ComponentType, List<FieldPlan> Fields);
