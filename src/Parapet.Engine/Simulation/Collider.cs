using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;

namespace Parapet.Engine.Simulation;

/// <summary>A collision shape on an object; static unless the object carries a rigid body, a trigger volume when flagged.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Trigger volumes report overlaps instead of blocking.</summary>
    [SerializeField]
    private bool isTrigger;

    [ContentRange(-PhysicsLimits.MaxLength, PhysicsLimits.MaxLength)]
    [SerializeField]
    private Vector3 center;

    [NonSerialized]
    internal RigidBody? Body;

    [NonSerialized]
    internal RigidBodyShape? Shape;

    [NonSerialized]
    internal bool OwnsBody;

    /// <summary>The world this collider is registered in; it may outlive the engine that is current.</summary>
    [NonSerialized]
    internal PhysicsWorld? World;

    [NonSerialized]
    internal int SeenVersion = -1;

    [NonSerialized]
    internal Vector3 SeenScale;

    /// <summary>The world position the body was last placed at.</summary>
    [NonSerialized]
    internal Vector3 SeenPosition;

    /// <summary>
    /// For a rigid body's collider, the trigger pass's last look: the pose it looked from, the trigger layout it saw
    /// and whether it found any trigger; -1 until it has looked since it entered the world.
    /// </summary>
    [NonSerialized]
    internal int TriggerLookLayout = -1;

    [NonSerialized]
    internal JVector TriggerLookPosition;

    [NonSerialized]
    internal JQuaternion TriggerLookOrientation;

    [NonSerialized]
    internal bool TriggerLookFound;

    /// <summary>True when turning the object about its origin leaves the collider where it is (a centred sphere).</summary>
    internal virtual bool TurnsInPlace => false;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            Refresh();
        }
    }

    /// <summary>The shape's centre in the object's local axes.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!Vectors.IsFinite(value))
            {
                Log.Warning($"A non-finite collider centre for '{Name}' was refused.");
                return;
            }

            center = value;
            Refresh();
        }
    }

    /// <summary>The rigid body this collider belongs to, if its object carries one.</summary>
    public Rigidbody? AttachedRigidbody => IsAttached ? SceneObject.GetComponent<Rigidbody>() : null;

    /// <summary>True while this collider is in the physics world.</summary>
    internal bool IsRegistered => Shape is not null;

    /// <summary>False while the collider keeps out of the world although it is enabled.</summary>
    internal virtual bool WantsWorld => true;

    /// <summary>Builds this collider's local shape for the world scale given; null when the size is degenerate.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>A description of the shape for the debug view.</summary>
    internal abstract ColliderShape DescribeShape();

    /// <summary>Rebuilds the shape after a change of size, centre or trigger flag.</summary>
    protected void Refresh()
    {
        if (World is { } world)
        {
            world.Unregister(this);
            world.Register(this);
        }
    }

    internal override void OnActivityChangedInternal(bool active)
    {
        if (active)
        {
            PhysicsWorld.Of().Register(this);
        }
        else
        {
            World?.Unregister(this);
        }
    }

    internal override void OnDestroyedInternal()
    {
        World?.Unregister(this);
    }
}
