using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Simulation;

/// <summary>
/// The engine's physics service: one Jitter2 world holding every live collider, the rigid bodies, the collision
/// matrix and the trigger overlaps. Created on first use per engine, it installs itself as the engine's stepper.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStepper
{
    private readonly World world = Interlocked.Exchange(ref ahead, null) ?? MakeWorld();
    // By reference: the shapes are the keys, and the default comparer asks each for its own equality.
    private readonly Dictionary<IDynamicTreeProxy, Collider> colliderOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> resized = [];
    // Transforms of registered colliders that stopped being up to date since the last step; room for a busy frame.
    private readonly List<Transform> moved = new(1024);
    private readonly List<Collider> sameObject = [];
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    // Movers whose bodies lag behind their capsules: a body's move costs a tree update, and only queries that could
    // meet a mover (rays, other movers) need it where the capsule is.
    private readonly List<CharacterController> lagging = new(8);
    private readonly LayerMatrix layers = new();
    private readonly TriggerTracker triggers;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.RayCastFilterPost rayCollector;
    private readonly DynamicTree.SweepCastFilterPre sweepFilter;
    private List<RaycastHit>? rayHits;
    private int queryMask;
    private bool queryTriggers;
    private Collider? sweepSelf;
    private JBoundingBox sweepBounds;

    public PhysicsWorld()
    {
        world.Gravity = new JVector(0, -9.81f, 0);
        world.BroadPhaseFilter = new ContactFilter(this);
        triggers = new TriggerTracker(this);
        rayFilter = AcceptRayProxy;
        rayCollector = CollectRayHit;
        sweepFilter = AcceptSweepProxy;
        WarmNarrowPhase();
        EngineRuntime.Current.Physics = this;
    }

    /// <summary>
    /// Jitter makes its narrow-phase solvers for a thread on the first query there (some 40 KB for the penetration
    /// solver a mover's recovery uses); one query of each kind now makes them before the scene, not in its frames.
    /// </summary>
    private static void WarmNarrowPhase()
    {
        var capsule = new CapsuleShape(0.5f, 1f);
        var box = new BoxShape(1f);
        var near = new JVector(0.5f, 0f, 0f);
        var far = new JVector(3f, 0f, 0f);
        var back = new JVector(-1f, 0f, 0f);
        NarrowPhase.MprEpa(capsule, box, JQuaternion.Identity, near, out _, out _, out _, out _, 0.01f);
        NarrowPhase.Overlap(capsule, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, near);
        NarrowPhase.Sweep(capsule, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, far, back, JVector.Zero, out _, out _, out _, out _);
        NarrowPhase.RayCast(box, JQuaternion.Identity, far, back * 3f, back, out _, out _);
    }

    // An empty world made on a pool thread as the program starts, for the first engine that needs one.
    private static World? ahead;

    /// <summary>
    /// Makes a world on a pool thread, so the first scene with colliders does not wait milliseconds for it as it
    /// wakes; the queries run there too, so that the code they run is compiled before the scene needs it.
    /// </summary>
    public static void MakeAhead() => ThreadPool.UnsafeQueueUserWorkItem(
        static _ =>
        {
            Interlocked.CompareExchange(ref ahead, MakeWorld(), null);
            WarmNarrowPhase();
        },
        null);

    private static World MakeWorld()
    {
        var world = new World();
        ReserveRoom(world);
        return world;
    }

    /// <summary>Bodies' worth of room that <see cref="ReserveRoom"/> makes in Jitter's stores of removed bodies.</summary>
    internal const int RemovalReserve = 512;

    /// <summary>Loose bodies that <see cref="ReserveRoom"/> lets fall asleep in one step, more than a scene's loose bodies.</summary>
    internal const int SleepReserve = 64;

    /// <summary>
    /// Jitter keeps the island and the tree nodes of every body that leaves the world on stacks that grow as bodies
    /// leave, and the islands that fall asleep in a step on another, so a scene's triggers leaving, and its bodies settling
    /// a second after the load, would grow them while it is played. Bodies made, put to sleep and removed now, in
    /// the empty world, grow them once before the scene loads.
    /// </summary>
    private static void ReserveRoom(World world)
    {
        var sleepers = new RigidBody[SleepReserve];
        for (int i = 0; i < sleepers.Length; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new SphereShape(0.5f));
            body.Position = new JVector(i * 2f, 0f, 0f);
            body.AffectedByGravity = false;
            body.DeactivationTime = TimeSpan.Zero;
            sleepers[i] = body;
        }

        // The first step sees them still, the second puts their islands to sleep.
        world.Step(1f / 60f, false);
        world.Step(1f / 60f, false);
        for (int i = 0; i < sleepers.Length; i++)
        {
            world.Remove(sleepers[i]);
        }

        var removed = new RigidBody[RemovalReserve];
        for (int i = 0; i < removed.Length; i++)
        {
            // Apart, as a scene's bodies are: a tree of boxes all in one place costs far more to build and empty.
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = new JVector(i * 2f, 0f, 0f);
            body.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            removed[i] = body;
        }

        for (int i = 0; i < removed.Length; i++)
        {
            world.Remove(removed[i]);
        }
    }

    /// <summary>The physics world of the running engine.</summary>
    public static PhysicsWorld Of() => EngineRuntime.Current.Services.Get<PhysicsWorld>();

    /// <summary>Which layers collide with which, and which triggers see whom.</summary>
    public LayerMatrix Layers => layers;

    /// <summary>When set, the desktop backend draws every collider and mover capsule.</summary>
    public bool DebugDraw { get; set; }

    internal World JitterWorld => world;

    /// <summary>Fills <paramref name="shapes"/> with the world-space shape of every live collider.</summary>
    public void GetColliderShapes(List<ColliderShape> shapes)
    {
        shapes.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            shapes.Add(colliders[i].DescribeShape());
        }
    }

    /// <summary>Refuses a non-finite value with a warning naming the object; true when it may be used.</summary>
    internal static bool CheckFinite(Vector3 value, string what, string objectName)
    {
        if (Vectors.IsFinite(value))
        {
            return true;
        }

        Log.Warning($"A non-finite {what} {value} for '{objectName}' was refused.");
        return false;
    }

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) => colliderOf.GetValueOrDefault(proxy);

    internal void Register(Collider c)
    {
        if (c.IsRegistered || !c.IsActiveAndEnabled || !c.WantsWorld)
        {
            return;
        }

        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        if (!Vectors.IsFinite(position) || !Vectors.IsFinite(scale) || !float.IsFinite(rotation.W))
        {
            Log.Warning($"The {c.GetType().Name} on '{c.Name}' has a non-finite pose or scale and was left out of the physics world.");
            return;
        }

        var shape = c.CreateShape(scale);
        if (shape is null)
        {
            Log.Warning($"The {c.GetType().Name} on '{c.Name}' has a zero or negative size and was left out of the physics world.");
            return;
        }

        var rb = c is CharacterController ? null : LiveRigidbody(c.SceneObject);
        RigidBody body;
        if (rb is not null)
        {
            body = EnsureBody(rb);
            c.OwnsBody = false;
        }
        else
        {
            body = world.CreateRigidBody();
            body.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
            body.Position = position.ToJitter();
            // The mover's capsule stays upright whatever its object's rotation.
            body.Orientation = c is CharacterController ? JQuaternion.Identity : rotation.ToJitter();
            c.OwnsBody = true;
        }

        body.AddShape(shape, rb is null ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
        if (rb is not null)
        {
            body.SetMassInertia(rb.Mass);
        }

        c.Body = body;
        c.Shape = shape;
        c.World = this;
        c.SeenVersion = t.WorldVersion;
        c.SeenScale = scale;
        c.SeenPosition = t.Position;
        colliderOf[shape] = c;
        colliders.Add(c);
        triggers.Track(c);
        t.PhysicsFollowers++;
        t.MovedInto = moved;
    }

    internal void Unregister(Collider c)
    {
        if (c.Shape is null || c.Body is null)
        {
            return;
        }

        triggers.EndAll(c);
        triggers.Untrack(c);
        if (c is CharacterController { BodyLags: true } lagger)
        {
            lagger.BodyLags = false;
            lagging.RemoveReference(lagger);
        }
        colliderOf.Remove(c.Shape);
        colliders.RemoveReference(c);
        if (c.OwnsBody)
        {
            world.Remove(c.Body);
        }
        else if (c.Body.IsValid)
        {
            c.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }

        c.Shape = null;
        c.Body = null;
        c.World = null;
        var t = c.Transform;
        if (--t.PhysicsFollowers <= 0)
        {
            t.PhysicsFollowers = 0;
            t.MovedInto = null;
        }
    }

    /// <summary>Brings a rigid body in line with its settings, or hands its colliders to or from it when it comes or goes.</summary>
    internal void RefreshBody(Rigidbody rb)
    {
        bool live = IsLive(rb);
        if (live && rb.Body is not null)
        {
            ApplySettings(rb, rb.Body);
            return;
        }

        if (!rb.IsAttached)
        {
            return;
        }

        sameObject.Clear();
        rb.SceneObject.GetComponents(sameObject);
        for (int i = 0; i < sameObject.Count; i++)
        {
            Unregister(sameObject[i]);
        }

        if (rb.Body is not null)
        {
            rb.StoreState();
            world.Remove(rb.Body);
            bodies.RemoveReference(rb);
            rb.Body = null;
        }

        for (int i = 0; i < sameObject.Count; i++)
        {
            Register(sameObject[i]);
        }
    }

    private static bool IsLive(Rigidbody rb) => !rb.IsDestroyed && rb.IsAttached && rb.SceneObject.ActiveInHierarchy;

    private static Rigidbody? LiveRigidbody(SceneObject o)
    {
        var rb = o.GetComponent<Rigidbody>();
        return rb is not null && IsLive(rb) ? rb : null;
    }

    private RigidBody EnsureBody(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            return rb.Body;
        }

        var body = world.CreateRigidBody();
        body.Position = rb.Transform.Position.ToJitter();
        body.Orientation = rb.Transform.Rotation.ToJitter();
        body.Tag = rb;
        rb.Body = body;
        rb.SeenVersion = rb.Transform.WorldVersion;
        ApplySettings(rb, body);
        body.Velocity = rb.StoredVelocity.ToJitter();
        body.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        bodies.Add(rb);
        return body;
    }

    private static void ApplySettings(Rigidbody rb, RigidBody body)
    {
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        if (body.Shapes.Count > 0)
        {
            body.SetMassInertia(rb.Mass);
        }
    }

    /// <summary>Moves Jitter2's copies of moved or re-scaled objects to where their transforms now are.</summary>
    internal void FollowTransforms()
    {
        resized.Clear();
        for (int i = 0; i < moved.Count; i++)
        {
            var components = moved[i].SceneObject.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is Collider c && c.World == this)
                {
                    Follow(c);
                }
            }
        }

        moved.Clear();
        for (int i = 0; i < resized.Count; i++)
        {
            Unregister(resized[i]);
            Register(resized[i]);
        }

        FollowBodies();
    }

    /// <summary>Places a collider's body where its transform now is, or marks it for a new shape when its scale changed.</summary>
    private void Follow(Collider c)
    {
        var t = c.Transform;
        int version = t.WorldVersion;
        if (version == c.SeenVersion)
        {
            return;
        }

        c.SeenVersion = version;
        var scale = t.LossyScale;
        if (scale != c.SeenScale)
        {
            resized.Add(c);
        }
        else if (c.OwnsBody)
        {
            // A spinning trigger turns its sphere in place: moving its body would cost a tree update for nothing.
            var position = t.Position;
            if (position == c.SeenPosition && c.TurnsInPlace)
            {
                return;
            }

            c.SeenPosition = position;
            if (c.IsTrigger)
            {
                triggers.TriggersMoved();
            }

            if (c is CharacterController mover)
            {
                if (CheckFinite(position, "position", c.Name))
                {
                    PlaceLater(mover, position);
                }
            }
            else
            {
                Place(c.Body!, t, c.Name, true);
            }
        }
    }

    /// <summary>Notes where a mover's body belongs; it is put there before the next query that could meet it.</summary>
    internal void PlaceLater(CharacterController mover, Vector3 position)
    {
        mover.BodyPosition = position;
        if (mover.IsTrigger)
        {
            // The trigger pass finds trigger volumes in the tree, so a trigger mover's body cannot wait.
            mover.Body!.Position = position.ToJitter();
            return;
        }

        if (!mover.BodyLags)
        {
            mover.BodyLags = true;
            lagging.Add(mover);
        }
    }

    /// <summary>Puts every lagging mover's body where its capsule is, except <paramref name="except"/>, which the query ignores.</summary>
    private void CatchUpMovers(Collider? except)
    {
        if (lagging.Count == 0)
        {
            return;
        }

        for (int i = lagging.Count - 1; i >= 0; i--)
        {
            var mover = lagging[i];
            if (mover == except)
            {
                continue;
            }

            mover.BodyLags = false;
            mover.Body!.Position = mover.BodyPosition.ToJitter();
            lagging.RemoveAt(i);
        }
    }

    private void FollowBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            int version = rb.Transform.WorldVersion;
            if (version != rb.SeenVersion)
            {
                rb.SeenVersion = version;
                Place(rb.Body!, rb.Transform, rb.Name, true);
            }
        }
    }

    private static void Place(RigidBody body, Transform t, string name, bool rotate)
    {
        var position = t.Position;
        if (!CheckFinite(position, "position", name))
        {
            return;
        }

        body.Position = position.ToJitter();
        if (rotate)
        {
            body.Orientation = t.Rotation.ToJitter();
        }
    }

    public void Simulate(float deltaTime)
    {
        FollowTransforms();
        if (bodies.Count == 0 || !(deltaTime > 0))
        {
            return;
        }

        world.Step(deltaTime, false);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (body.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            var position = body.Position.ToNumerics();
            var rotation = body.Orientation.ToNumerics();
            if (position == rb.WrittenPosition && rotation == rb.WrittenRotation && rb.SeenVersion == rb.Transform.WorldVersion)
            {
                continue;
            }

            rb.WrittenPosition = position;
            rb.WrittenRotation = rotation;
            rb.Transform.Position = position;
            rb.Transform.Rotation = rotation;
            rb.SeenVersion = rb.Transform.WorldVersion;
        }
    }

    public void DispatchTriggers() => triggers.Step();

    internal bool Collides(Collider a, Collider b) => layers.Collides(a.SceneObject.Layer, b.SceneObject.Layer);

    /// <summary>
    /// Candidate proxies whose bounds overlap <paramref name="box"/>, for a query by <paramref name="self"/>; the list is
    /// reused by the next query. Lagging movers other than <paramref name="self"/> are caught up first.
    /// </summary>
    internal List<IDynamicTreeProxy> Overlapping(in JBoundingBox box, Collider self)
    {
        CatchUpMovers(self);
        return Candidates(box);
    }

    /// <summary>Candidates for the trigger pass, which looks for trigger volumes only: lagging movers may stay where they are.</summary>
    internal List<IDynamicTreeProxy> TriggerCandidates(in JBoundingBox box) => Candidates(box);

    private List<IDynamicTreeProxy> Candidates(in JBoundingBox box)
    {
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        return candidates;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, ref maxDistance, layerMask, hitTriggers))
        {
            return false;
        }

        if (!world.DynamicTree.RayCast(origin.ToJitter(), direction.ToJitter(), maxDistance, rayFilter, null, out var proxy, out var normal, out float lambda)
            || proxy is null || !colliderOf.TryGetValue(proxy, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, bool hitTriggers)
    {
        results.Clear();
        if (!PrepareRay(origin, ref direction, ref maxDistance, layerMask, hitTriggers))
        {
            return 0;
        }

        rayHits = results;
        rayOrigin = origin;
        rayDirection = direction;
        world.DynamicTree.RayCast(origin.ToJitter(), direction.ToJitter(), maxDistance, rayFilter, rayCollector, out _, out _, out _);
        rayHits = null;
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    private Vector3 rayOrigin;
    private Vector3 rayDirection;

    private bool PrepareRay(Vector3 origin, ref Vector3 direction, ref float maxDistance, int layerMask, bool hitTriggers)
    {
        if (!Vectors.IsFinite(origin) || !Vectors.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Log.Warning($"A ray cast from {origin} along {direction} was refused: the values are not finite.");
            return false;
        }

        direction = Vectors.Normalize(direction);
        if (direction == Vector3.Zero || !(maxDistance > 0))
        {
            return false;
        }

        maxDistance = MathF.Min(maxDistance, float.MaxValue);
        CatchUpMovers(null);
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        return true;
    }

    private bool AcceptRayProxy(IDynamicTreeProxy proxy) =>
        colliderOf.TryGetValue(proxy, out var c)
        && (queryTriggers || !c.IsTrigger)
        && (queryMask & (1 << c.SceneObject.Layer)) != 0;

    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        if (rayHits is not null && result.Entity is not null && colliderOf.TryGetValue(result.Entity, out var c))
        {
            rayHits.Add(new RaycastHit(rayOrigin + rayDirection * result.Lambda, result.Normal.ToNumerics(), result.Lambda, c));
        }

        // Rejecting every hit makes the tree visit them all.
        return false;
    }

    /// <summary>Sweeps a mover's upright capsule along <paramref name="motion"/>; the normal points back towards the mover.</summary>
    internal bool SweepCapsule(CharacterController self, Vector3 center, float radius, float halfLength, Vector3 motion, out SweepHit hit)
    {
        hit = default;
        CatchUpMovers(self);
        sweepSelf = self;
        var reach = new JVector(radius, halfLength + radius, radius);
        var from = new JBoundingBox(center.ToJitter() - reach, center.ToJitter() + reach);
        var to = new JBoundingBox(from.Min + motion.ToJitter(), from.Max + motion.ToJitter());
        sweepBounds = JBoundingBox.CreateMerged(from, to);
        var orientation = JQuaternion.Identity;
        var position = center.ToJitter();
        var direction = motion.ToJitter();
        // Held to the motion: an open-ended sweep walks every branch of the tree along its line, so everything lying
        // far ahead along it would cost every move something.
        bool found = world.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, position, direction, 1f, sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        sweepSelf = null;
        if (!found || proxy is null || lambda > 1 || !colliderOf.TryGetValue(proxy, out var collider))
        {
            return false;
        }

        hit = new SweepHit(collider, pointB.ToNumerics(), -normal.ToNumerics(), lambda);
        return true;
    }

    // The tree's nodes are padded; testing the exact bounds first spares a shape sweep against the ground underfoot.
    private bool AcceptSweepProxy(IDynamicTreeProxy proxy) =>
        !JBoundingBox.Disjoint(proxy.WorldBoundingBox, sweepBounds)
        && colliderOf.TryGetValue(proxy, out var c) && c != sweepSelf && !c.IsTrigger && Collides(sweepSelf!, c);

    /// <summary>Lets Jitter2 make contacts only between solid colliders whose layers collide; movers move themselves.</summary>
    private sealed class ContactFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (!owner.colliderOf.TryGetValue(proxyA, out var a) || !owner.colliderOf.TryGetValue(proxyB, out var b))
            {
                return true;
            }

            return !a.IsTrigger && !b.IsTrigger && a is not CharacterController && b is not CharacterController && owner.Collides(a, b);
        }
    }
}
