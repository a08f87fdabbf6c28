using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Timing;

namespace Parapet.Engine.Simulation;

/// <summary>
/// The capsule mover: an upright capsule that <see cref="Move"/> sweeps through the solid colliders, sliding along what
/// it meets, stepping up low ledges and refusing steep slopes. It is not pushed by the simulation; it moves only when
/// told to, and reports every contact to its object's behaviours inside the move.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int SlideIterations = 4;
    private const float MinMove = 1e-5f;

    [ContentRange(0, PhysicsLimits.MaxLength, AboveMin = true)]
    [SerializeField]
    private float radius = 0.5f;

    [ContentRange(0, PhysicsLimits.MaxLength)]
    [SerializeField]
    private float height = 2f;

    [SerializeField]
    private float stepOffset = 0.3f;

    [SerializeField]
    private float slopeLimit = 45f;

    [SerializeField]
    private float skinWidth = 0.08f;

    [SerializeField]
    private bool detectCollisions = true;

    [NonSerialized]
    private bool isGrounded;

    [NonSerialized]
    private Vector3 velocity;

    [NonSerialized]
    private CollisionFlags collisionFlags;

    // Made with the capsule: a capsule's first step mid-scene must not build its contact records.
    [NonSerialized]
    private ControllerColliderHit[] hits = NewHits(8);

    [NonSerialized]
    private int hitCount;

    [NonSerialized]
    private bool reporting;

    /// <summary>The capsule grown by half a skin, kept for overlap recovery so a move allocates nothing.</summary>
    [NonSerialized]
    private CapsuleShape? recoveryShape;

    /// <summary>The body's capsule without its offset, for tests placed at the capsule's centre.</summary>
    [NonSerialized]
    private CapsuleShape? capsuleShape;

    /// <summary>Where the body is, or will be once the world catches it up (see <see cref="PhysicsWorld.PlaceLater"/>).</summary>
    [NonSerialized]
    internal Vector3 BodyPosition;

    /// <summary>True while the body still stands where an earlier move left it.</summary>
    [NonSerialized]
    internal bool BodyLags;

    /// <summary>The cosine of the slope limit, worked out once per move.</summary>
    [NonSerialized]
    private float cosLimit;

    /// <summary>The capsule's radius; it does not follow the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set => SetSize(ref radius, value, "radius");
    }

    /// <summary>The capsule's total height, caps included.</summary>
    public float Height
    {
        get => height;
        set => SetSize(ref height, value, "height");
    }

    /// <summary>The highest ledge a move climbs without being blocked.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = float.IsFinite(value) ? MathF.Max(0, value) : stepOffset;
    }

    /// <summary>The steepest ground, in degrees, that a move walks up and that counts as ground.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = float.IsFinite(value) ? Math.Clamp(value, 0, 90) : slopeLimit;
    }

    /// <summary>The gap the capsule keeps from everything it touches, so the next sweep never starts in contact.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = float.IsFinite(value) && value > 0 ? value : skinWidth;
    }

    /// <summary>While off, moves are plain translations and the capsule is absent from the world (a teleport).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value)
            {
                return;
            }

            detectCollisions = value;
            if (value)
            {
                PhysicsWorld.Of().Register(this);
            }
            else
            {
                World?.Unregister(this);
            }
        }
    }

    /// <summary>True when the capsule's bottom touched walkable ground during the last move.</summary>
    public bool IsGrounded => isGrounded;

    private static ControllerColliderHit[] NewHits(int count)
    {
        var made = new ControllerColliderHit[count];
        for (int i = 0; i < made.Length; i++)
        {
            made[i] = new ControllerColliderHit();
        }

        return made;
    }

    /// <summary>The last move's displacement divided by the time step it was made in.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The lowest point of the capsule, where it stands: the object's origin may sit anywhere inside it.</summary>
    public Vector3 Bottom => Transform.Position + Center - new Vector3(0, FootOffset, 0);

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags => collisionFlags;

    internal override bool WantsWorld => detectCollisions;

    private float HalfLength => MathF.Max(0, height * 0.5f - radius);

    private float FootOffset => height * 0.5f > radius ? height * 0.5f : radius;

    private void SetSize(ref float field, float value, string what)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"A non-finite mover {what} for '{Name}' was refused.");
            return;
        }

        field = value;
        Refresh();
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        if (radius <= 0 || height < 0)
        {
            return null;
        }

        // The overlap test's capsule is made with the body, not at the first move, which may come mid-scene.
        _ = RecoveryShape();
        capsuleShape = new CapsuleShape(radius, HalfLength * 2);
        BodyPosition = Transform.Position;
        return new TransformedShape(capsuleShape, Center.ToJitter());
    }

    /// <summary>The capsule's centre where the body stands, or will stand, and the capsule to test there.</summary>
    internal CapsuleShape PlacedCapsule(out JVector center)
    {
        center = (BodyPosition + Center).ToJitter();
        return capsuleShape!;
    }

    private CapsuleShape RecoveryShape()
    {
        float inflated = radius + skinWidth * 0.5f;
        if (recoveryShape is null || recoveryShape.Radius != inflated || recoveryShape.Length != HalfLength * 2)
        {
            recoveryShape = new CapsuleShape(inflated, HalfLength * 2);
        }

        return recoveryShape;
    }

    internal override ColliderShape DescribeShape() =>
        new(ColliderShapeKind.Capsule, Transform.Position + Center, Quaternion.Identity, Vector3.Zero, radius, MathF.Max(height, 2 * radius), false);

    /// <summary>Sees each move about to be made, with the mover where it starts; the physics comparison bench records a run with it.</summary>
    internal static Action<CharacterController, Vector3>? MoveObserver;

    /// <summary>
    /// Moves the capsule by <paramref name="motion"/>: sweeps and slides, steps up ledges, and calls
    /// <see cref="Behaviour.OnControllerColliderHit"/> on this object's behaviours for every contact before returning.
    /// During those calls <see cref="Velocity"/> still holds the previous move's velocity. The hit objects are reused by the
    /// next move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!PhysicsWorld.CheckFinite(motion, "move", Name) || !IsActiveAndEnabled)
        {
            return CollisionFlags.None;
        }

        if (reporting)
        {
            // The hit being reported lives in the buffer a second move would overwrite.
            Log.Warning($"A move of '{Name}' from inside its own hit report was refused.");
            return CollisionFlags.None;
        }

        var t = Transform;
        var start = t.Position;
        float dt = Time.DeltaTime;
        MoveObserver?.Invoke(this, motion);
        if (!detectCollisions || !IsRegistered)
        {
            t.Position = start + motion;
            Finish(start, dt, false, CollisionFlags.None);
            return CollisionFlags.None;
        }

        var world = World ?? PhysicsWorld.Of();
        cosLimit = MathF.Cos(slopeLimit * MathX.Deg2Rad);
        hitCount = 0;
        var flags = CollisionFlags.None;
        bool grounded = false;
        var center = Depenetrate(world, start + Center);

        if (motion.Y > 0)
        {
            center = SweepStraight(world, center, new Vector3(0, motion.Y, 0), ref flags, ref grounded);
        }

        var horizontal = new Vector3(motion.X, 0, motion.Z);
        if (horizontal.LengthSquared() > MinMove * MinMove)
        {
            center = MoveAcross(world, center, horizontal, ref flags, ref grounded);
        }

        if (motion.Y <= 0)
        {
            center = Settle(world, center, -motion.Y, ref flags, ref grounded, report: true, out _);
        }

        t.Position = center - Center;
        SeenVersion = t.WorldVersion;
        world.PlaceLater(this, t.Position);
        isGrounded = grounded;
        collisionFlags = flags;
        ReportHits();
        Finish(start, dt, grounded, flags);
        return flags;
    }

    private void Finish(Vector3 start, float dt, bool grounded, CollisionFlags flags)
    {
        isGrounded = grounded;
        collisionFlags = flags;
        velocity = dt > 0 ? (Transform.Position - start) / dt : Vector3.Zero;
    }

    /// <summary>The horizontal part of a move: slide, and when a low obstacle blocks, try again lifted by the step offset.</summary>
    private Vector3 MoveAcross(PhysicsWorld world, Vector3 center, Vector3 motion, ref CollisionFlags flags, ref bool grounded)
    {
        float footY = center.Y - FootOffset;
        int firstHit = hitCount;
        var slideFlags = CollisionFlags.None;
        bool slideGrounded = false;
        var slid = Slide(world, center, motion, footY, ref slideFlags, ref slideGrounded, out bool blockedLow);
        if (blockedLow && stepOffset > 0)
        {
            int slideHits = hitCount;
            var stepFlags = CollisionFlags.None;
            bool stepGrounded = false;
            var lifted = SweepStraight(world, center, new Vector3(0, stepOffset, 0), ref stepFlags, ref stepGrounded, report: false);
            var across = Slide(world, lifted, motion, footY, ref stepFlags, ref stepGrounded, out _);
            bool landed = false;
            var stepped = Settle(world, across, lifted.Y - center.Y, ref stepFlags, ref landed, report: true, out var ground);

            // Resting on a ledge's edge gives a slanted contact normal; the face under the edge decides.
            landed |= ground.Collider is not null && WalkableBelow(world, ground.Point + Vectors.Normalize(motion) * 0.02f);
            float gain = Horizontal(stepped - center).Length() - Horizontal(slid - center).Length();
            if (landed && gain > MinMove)
            {
                MoveHitsDown(firstHit, slideHits);
                flags |= stepFlags & ~CollisionFlags.Sides;
                grounded = true;
                return stepped;
            }

            hitCount = slideHits;
        }

        flags |= slideFlags;
        grounded |= slideGrounded;
        return slid;
    }

    private Vector3 Slide(PhysicsWorld world, Vector3 center, Vector3 motion, float footY, ref CollisionFlags flags, ref bool grounded, out bool blockedLow)
    {
        blockedLow = false;
        var remaining = motion;
        for (int i = 0; i < SlideIterations; i++)
        {
            float length = remaining.Length();
            if (length < MinMove)
            {
                break;
            }

            var direction = remaining / length;
            if (!Sweep(world, center, direction, length, out var hit, out float travel))
            {
                center += remaining;
                break;
            }

            center += direction * travel;
            Record(hit, direction, travel);
            var n = hit.Normal;
            // Heights count from the ground the move started on, one skin below the feet.
            float contactHeight = hit.Point.Y - (footY - skinWidth);
            bool low = contactHeight <= stepOffset;
            bool walkable = n.Y >= cosLimit && contactHeight <= MathF.Max(stepOffset, radius * (1 - cosLimit)) + skinWidth;
            Vector3 plane;
            if (walkable)
            {
                flags |= CollisionFlags.Below;
                grounded = true;
                plane = n;
            }
            else
            {
                flags |= n.Y < -0.1f ? CollisionFlags.Above : CollisionFlags.Sides;
                blockedLow |= low;

                // A wall or a steep slope blocks only sideways: sliding up its face would climb it.
                plane = Vectors.Normalize(new Vector3(n.X, 0, n.Z));
                if (plane == Vector3.Zero)
                {
                    plane = n;
                }
            }

            remaining = direction * (length - travel);
            remaining -= plane * Vector3.Dot(remaining, plane);
            if (!walkable)
            {
                remaining.Y = MathF.Min(remaining.Y, 0);
            }
        }

        return center;
    }

    /// <summary>Moves straight up (or down) until something is met.</summary>
    private Vector3 SweepStraight(PhysicsWorld world, Vector3 center, Vector3 motion, ref CollisionFlags flags, ref bool grounded, bool report = true)
    {
        float length = motion.Length();
        var direction = motion / length;
        if (!Sweep(world, center, direction, length, out var hit, out float travel))
        {
            return center + motion;
        }

        if (report)
        {
            Record(hit, direction, travel);
        }

        flags |= direction.Y > 0 ? CollisionFlags.Above : CollisionFlags.Below;
        grounded |= direction.Y < 0;
        return center + direction * travel;
    }

    /// <summary>
    /// Moves down by <paramref name="drop"/> and probes a little further, so a capsule resting one skin above the
    /// ground still counts as grounded; only walkable ground grounds it.
    /// </summary>
    private Vector3 Settle(PhysicsWorld world, Vector3 center, float drop, ref CollisionFlags flags, ref bool grounded, bool report, out SweepHit hit)
    {
        float probe = drop + 2 * skinWidth;
        if (!Sweep(world, center, -Vector3.UnitY, probe, out hit, out float travel))
        {
            return center - new Vector3(0, drop, 0);
        }

        travel = MathF.Min(travel, drop);
        if (report)
        {
            Record(hit, -Vector3.UnitY, travel);
        }

        flags |= CollisionFlags.Below;
        grounded |= hit.Normal.Y >= cosLimit;
        return center - new Vector3(0, travel, 0);
    }

    private bool WalkableBelow(PhysicsWorld world, Vector3 point)
    {
        var from = point + new Vector3(0, skinWidth, 0);
        return world.Raycast(from, -Vector3.UnitY, out var hit, 3 * skinWidth, world.Layers.MaskOf(SceneObject.Layer), false)
            && hit.Normal.Y >= cosLimit;
    }

    /// <summary>Sweeps <paramref name="length"/> plus the skin; <paramref name="travel"/> is how far the capsule may go.</summary>
    private bool Sweep(PhysicsWorld world, Vector3 center, Vector3 direction, float length, out SweepHit hit, out float travel)
    {
        float reach = length + skinWidth;
        if (!world.SweepCapsule(this, center, radius, HalfLength, direction * reach, out hit))
        {
            travel = length;
            return false;
        }

        travel = Math.Clamp(hit.Fraction * reach - skinWidth, 0, length);
        if (hit.Normal == Vector3.Zero)
        {
            // Starting in contact gives no normal; treat the obstacle as facing straight back.
            hit = hit with { Normal = -direction };
        }

        return true;
    }

    /// <summary>Pushes the capsule out of anything it overlaps, to half a skin clear.</summary>
    private Vector3 Depenetrate(PhysicsWorld world, Vector3 center)
    {
        float inflated = radius + skinWidth * 0.5f;
        var capsule = RecoveryShape();
        var reach = new JVector(inflated, HalfLength + inflated, inflated);
        var c = center.ToJitter();
        var bounds = new JBoundingBox(c - reach, c + reach);
        var found = world.Overlapping(bounds, this);
        for (int i = 0; i < found.Count; i++)
        {
            if (JBoundingBox.Disjoint(found[i].WorldBoundingBox, bounds))
            {
                continue;
            }

            var other = world.ColliderOf(found[i]);
            if (other is null || other == this || other.IsTrigger || !world.Collides(this, other))
            {
                continue;
            }

            var body = other.Body!;
            var orientation = body.Orientation;
            var relative = body.Position - center.ToJitter();
            if (Jitter2.Collision.NarrowPhase.MprEpa(capsule, other.Shape!, orientation, relative,
                    out _, out _, out var normal, out float depth, 0.01f) && depth > 0)
            {
                center -= normal.ToNumerics() * depth;
            }
        }

        return center;
    }

    private void Record(in SweepHit hit, Vector3 direction, float travel)
    {
        if (hitCount == hits.Length)
        {
            Array.Resize(ref hits, Math.Max(4, hits.Length * 2));
            for (int i = hitCount; i < hits.Length; i++)
            {
                hits[i] = new ControllerColliderHit();
            }
        }

        var h = hits[hitCount++];
        h.Controller = this;
        h.Point = hit.Point;
        h.Normal = hit.Normal;
        h.MoveDirection = direction;
        h.MoveLength = travel;
        h.Collider = hit.Collider;
    }

    /// <summary>Drops the hits of a rejected attempt, keeping the ones after it, without losing pooled objects.</summary>
    private void MoveHitsDown(int from, int dropEnd)
    {
        int kept = hitCount - dropEnd;
        for (int i = 0; i < kept; i++)
        {
            (hits[from + i], hits[dropEnd + i]) = (hits[dropEnd + i], hits[from + i]);
        }

        hitCount = from + kept;
    }

    private void ReportHits()
    {
        int count = hitCount;
        var components = SceneObject.Components;
        reporting = true;
        for (int h = 0; h < count; h++)
        {
            var hit = hits[h];
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b || !b.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    b.OnControllerColliderHit(hit);
                }
                catch (Exception e)
                {
                    Log.Error($"OnControllerColliderHit of {b.GetType().Name} on '{b.Name}' failed: {e}");
                }
            }
        }

        reporting = false;
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0, v.Z);
}
