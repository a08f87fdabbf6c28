/*
 * Builds a plain object in the three steps ObjectFilePlan runs over all entries: Create makes the
 * object and its loose components, WriteFields fills them, and Finish attaches them. Create
 * registers the object and any component ids in the shared reference table, so it must have run
 * for each entry before fields are written.
 */
using System.Numerics;
using Parapet.Engine.Core;

namespace Parapet.Engine.Content;

/// <summary>A checked plain object of a file: its own settings, local pose and components.</summary>
internal sealed class ObjectPlan(string id, int parentIndex) : EntryPlan(id, parentIndex)
{
    public string Name { get; init; } = id;

    public bool Active { get; init; } = true;

    public string Tag { get; init; } = "Untagged";

    public int Layer { get; init; }

    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    public Vector3 Scale { get; init; } = Vector3.One;

    public List<ComponentPlan> Components { get; } = [];

    public override Built Create(Transform? parent, ReferenceTable references)
    {
        var o = new SceneObject(Name) { Tag = Tag, Layer = Layer };
        if (!Active)
        {
            o.SetActive(false);
        }

        if (parent is not null)
        {
            // The parent is set before the pose, so the values written next are local to it.
            o.Transform.SetParent(parent, keepWorldPose: false);
        }

        o.Transform.SetLocalPositionAndRotation(Position, Rotation);
        o.Transform.LocalScale = Scale;

        // The transform takes index 0, so the component at i in the plan is at i + 1 here.
        // WriteFields and Finish add that one, and CheckPhysics subtracts it to name the faulty
        // component, so the order must not change.
        var carried = new List<Component> { o.Transform };
        foreach (var plan in Components)
        {
            var component = (Component)ObjectCloner.CreateInstance(plan.Type);
            if (plan.Id is not null)
            {
                references.AddComponent(plan.Id, component);
            }

            carried.Add(component);
        }

        references.AddObject(Id, o, carried);
        return new Built(o, carried);
    }

    public override void WriteFields(Built built, ReferenceTable references)
    {
        for (int i = 0; i < Components.Count; i++)
        {
            foreach (var field in Components[i].Fields)
            {
                field.Apply(built.Components[i + 1], references);
            }
        }
    }

    /// <summary>Components attach only now, with their data written, as a copied object's components do.</summary>
    public override void Finish(Built built, ReferenceTable references)
    {
        for (int i = 0; i < Components.Count; i++)
        {
            var component = built.Components[i + 1];
            built.Object.AddComponent(component);
            // A null flag leaves the behaviour's own value, including one its fields may have set.
            if (Components[i].Enabled is { } enabled && component is Behaviour behaviour)
            {
                behaviour.Enabled = enabled;
            }
        }
    }

}

/// <summary>A checked component entry: a registered type, its optional id and enabled flag, and its field values.</summary>
internal sealed record ComponentPlan(Type Type, string? Id, bool? Enabled, List<FieldPlan> Fields);
