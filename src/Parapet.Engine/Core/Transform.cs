using System.Numerics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Scenes;
using Parapet.Engine.UI;

namespace Parapet.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent; world values are derived and cached.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private int worldVersion;

    // The world matrix as of matrixVersion: renderers read it every frame, and a static object's never changes.
    private Matrix4x4 worldMatrix;
    private int matrixVersion = -1;

    /// <summary>The UI walk's cache of this object's UI components; null until the object is first walked.</summary>
    internal UiParts? UiParts;

    /// <summary>Told when the world pose next changes: the render index keeps still things out of the frame's walk.</summary>
    internal ITransformWatcher? Watcher;

    /// <summary>
    /// While colliders of this object are in a physics world, the world's list of transforms whose pose may have
    /// changed: this one joins it whenever it stops being up to date, so the world visits only what moved.
    /// </summary>
    internal List<Transform>? MovedInto;

    /// <summary>How many of this object's colliders are in a physics world.</summary>
    internal int PhysicsFollowers;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>Changes whenever the world pose may have changed; colliders compare it to know when to follow.</summary>
    public int WorldVersion
    {
        get
        {
            UpdateWorld();
            return worldVersion;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world scale as the product of the scales up the hierarchy (ignoring skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return worldScale;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Turns by Euler angles about the object's own axes, or about the world axes.</summary>
    public void Rotate(Vector3 eulerAngles, bool worldSpace = false)
    {
        var delta = Rotations.Euler(eulerAngles);
        if (worldSpace)
        {
            Rotation = delta * Rotation;
        }
        else
        {
            LocalRotation = localRotation * delta;
        }
    }

    public void Translate(Vector3 offset, bool worldSpace = false) =>
        Position += worldSpace ? offset : TransformDirection(offset);

    /// <summary>Turns the forward axis towards a world point, keeping up towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Rotations.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 point)
    {
        var p = localPosition + Vector3.Transform(point * localScale, localRotation);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var p = Parent is null ? point : Parent.InverseTransformPoint(point);
        return DivideSafe(Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation)), localScale);
    }

    /// <summary>Rotates a direction from local to world space (scale does not apply).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms an offset from local to world space, scale included.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.Transform(vector * LossyScale, Rotation);

    public Vector3 InverseTransformVector(Vector3 vector) => DivideSafe(InverseTransformDirection(vector), LossyScale);

    /// <summary>The matrix that takes local points to world points (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // Any change here or above marks this transform dirty, and bringing it up to date moves its version on.
            UpdateWorld();
            if (matrixVersion != worldVersion)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = Parent is null ? local : local * Parent.LocalToWorldMatrix;
                matrixVersion = worldVersion;
            }

            return worldMatrix;
        }
    }

    /// <summary>Moves this transform under a new parent; with <paramref name="keepWorldPose"/> it stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        Parent?.RemoveChild(this);
        Parent = parent;
        parent?.children.Add(this);
        EngineRuntime.Current.TreeVersion++;
        EngineRuntime.Current.Scenes.OnParentChanged(SceneObject);

        if (keepWorldPose)
        {
            localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            localScale = parent is null ? scale : DivideSafe(scale, parent.LossyScale);
        }

        MarkDirty();
        if (wasActive != SceneObject.ActiveInHierarchy)
        {
            EngineRuntime.Current.Lifecycle.OnHierarchyActivityChanged(SceneObject, wasActive);
        }
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneRegistry.RootIndexOf(SceneObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent.RemoveChild(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        EngineRuntime.Current.TreeVersion++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a slash-separated path.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?.RemoveChild(this);
        Parent = null;
    }

    private void RemoveChild(Transform child) => children.RemoveReference(child);

    private void MarkDirty()
    {
        if (worldDirty)
        {
            // Descendants of a dirty transform are already dirty.
            return;
        }

        worldDirty = true;
        Watcher?.Moved(this);
        MovedInto?.Add(this);
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        if (Parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            worldPosition = Parent.TransformPoint(localPosition);
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
            worldScale = Parent.LossyScale * localScale;
        }

        worldVersion++;
        worldDirty = false;
    }

    private static Vector3 DivideSafe(Vector3 v, Vector3 by) =>
        new(by.X == 0f ? 0f : v.X / by.X, by.Y == 0f ? 0f : v.Y / by.Y, by.Z == 0f ? 0f : v.Z / by.Z);
}

/// <summary>Something that must know when a transform it reads has moved.</summary>
internal interface ITransformWatcher
{
    void Moved(Transform transform);
}
