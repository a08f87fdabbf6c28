using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Simulation;

/// <summary>
/// Tries, while a file loads, what the physics world will do when its objects wake: each collider's shape at its
/// object's world pose and scale goes into a scratch Jitter2 world, on one body with the object's rigid body mass
/// where it has one, as <see cref="PhysicsWorld"/> registers them. What the library refuses there (a shape too
/// large for its tree, a body whose inertia it cannot invert) would otherwise be thrown out of the wake, after the
/// old scene is gone.
/// </summary>
internal sealed class PhysicsProbe
{
    // A Jitter2 world takes milliseconds to make, and a scene loads a dozen files; each thread that loads keeps one.
    [ThreadStatic]
    private static PhysicsProbe? current;

    private readonly World world = new();
    private readonly List<Collider> colliders = [];
    private readonly List<RigidBody> made = [];

    // One made on a pool thread as the program starts, for the first thread that loads; only that thread uses it.
    private static PhysicsProbe? ahead;

    public static PhysicsProbe Current => current ??= Interlocked.Exchange(ref ahead, null) ?? new PhysicsProbe();

    /// <summary>Makes a probe on a pool thread, so the first load does not wait for its world.</summary>
    public static void MakeAhead() => ThreadPool.UnsafeQueueUserWorkItem(
        static _ => Interlocked.CompareExchange(ref ahead, new PhysicsProbe(), null), null);

    /// <summary>The component the physics world would refuse on <paramref name="o"/> and why, or null when it takes them all.</summary>
    public (Component Culprit, string Reason)? Refusal(SceneObject o)
    {
        colliders.Clear();
        o.GetComponents(colliders);
        if (colliders.Count == 0)
        {
            return null;
        }

        var t = o.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        if (!Vectors.IsFinite(position) || !Vectors.IsFinite(scale) || !float.IsFinite(rotation.W))
        {
            // The world leaves such an object out, with a warning; nothing is thrown.
            return null;
        }

        var rb = o.GetComponent<Rigidbody>();
        RigidBody? shared = null;
        Component culprit = colliders[0];
        try
        {
            foreach (var c in colliders)
            {
                culprit = c;
                var shape = c.CreateShape(scale);
                if (shape is null)
                {
                    continue;
                }

                bool dynamic = rb is not null && c is not CharacterController;
                var body = dynamic ? shared ??= Body(MotionType.Dynamic, position, rotation) : Body(MotionType.Static, position, c is CharacterController ? Quaternion.Identity : rotation);
                body.AddShape(shape, dynamic ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
            }

            if (shared is not null)
            {
                culprit = rb!;
                shared.SetMassInertia(rb!.Mass);
            }

            return null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return (culprit, $"the physics world refuses the {culprit.GetType().Name} at world scale {scale}: {e.Message.ReplaceLineEndings(" ")}");
        }
        finally
        {
            foreach (var body in made)
            {
                world.Remove(body);
            }

            made.Clear();
        }
    }

    private RigidBody Body(MotionType motion, Vector3 position, Quaternion rotation)
    {
        var body = world.CreateRigidBody();
        made.Add(body);
        body.MotionType = motion;
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        return body;
    }
}
