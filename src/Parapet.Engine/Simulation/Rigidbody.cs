using System.Numerics;
using Jitter2.Dynamics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;

namespace Parapet.Engine.Simulation;

/// <summary>
/// Makes the colliders on its object one simulated body: Jitter2 moves it each physics step and the transform follows.
/// A kinematic body is moved only by its transform.
/// </summary>
public sealed class Rigidbody : Component
{
    // Jitter2 refuses a mass of 0 or less, and its solver turns a vanishing one into NaN.
    [ContentRange(PhysicsLimits.MinMass, PhysicsLimits.MaxMass)]
    [SerializeField]
    private float mass = 1f;

    [SerializeField]
    private bool isKinematic;

    [SerializeField]
    private bool useGravity = true;

    [SerializeField]
    private Vector3 velocity;

    [SerializeField]
    private Vector3 angularVelocity;

    [NonSerialized]
    internal RigidBody? Body;

    [NonSerialized]
    internal int SeenVersion = -1;

    // The pose last written from the body: a body at rest writes nothing, so its transform stays still for the
    // renderer's index and whatever else watches it.
    [NonSerialized]
    internal Vector3 WrittenPosition = new(float.NaN);

    [NonSerialized]
    internal Quaternion WrittenRotation;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(float.IsFinite(value) && value > 0))
            {
                Log.Warning($"Mass {value} for '{Name}' was refused: it must be a positive number.");
                return;
            }

            mass = value;
            PhysicsWorld.Of().RefreshBody(this);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            PhysicsWorld.Of().RefreshBody(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            PhysicsWorld.Of().RefreshBody(this);
        }
    }

    public Vector3 Velocity
    {
        get => Body is null ? velocity : Body.Velocity.ToNumerics();
        set
        {
            if (!PhysicsWorld.CheckFinite(value, "velocity", Name))
            {
                return;
            }

            velocity = value;
            if (Body is not null)
            {
                Body.Velocity = value.ToJitter();
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            if (!PhysicsWorld.CheckFinite(value, "angular velocity", Name))
            {
                return;
            }

            angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>Pushes the body through its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForceAtPosition(force, Transform.Position, mode);

    /// <summary>Pushes the body at a world point, so an off-centre push also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsWorld.CheckFinite(force, "force", Name) || !PhysicsWorld.CheckFinite(position, "force position", Name))
        {
            return;
        }

        if (Body is null || isKinematic)
        {
            return;
        }

        var at = position.ToJitter();
        switch (mode)
        {
            case ForceMode.Force:
                Body.AddForce(force.ToJitter(), at);
                break;
            case ForceMode.Acceleration:
                Body.AddForce((force * mass).ToJitter(), at);
                break;
            case ForceMode.Impulse:
                Body.ApplyImpulse(force.ToJitter(), at);
                break;
            case ForceMode.VelocityChange:
                Body.ApplyImpulse((force * mass).ToJitter(), at);
                break;
        }
    }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void StoreState()
    {
        if (Body is not null)
        {
            velocity = Body.Velocity.ToNumerics();
            angularVelocity = Body.AngularVelocity.ToNumerics();
        }
    }

    internal override void OnActivityChangedInternal(bool active) => PhysicsWorld.Of().RefreshBody(this);

    internal override void OnDestroyedInternal() => PhysicsWorld.Of().RefreshBody(this);
}
