/*
 * Rebuilds a recorded run's colliders as static bodies in a Jitter2 world, replays the recorded
 * moves through one capsule, and returns the cost per move with the place each move ended. Run
 * builds the world and the trigger set first, then for each move calls Mover.Move and afterwards
 * Mover.TouchedTriggers at the position it returned. Inside Mover, Move chains Depenetrate,
 * Straight, Across and Settle, and the moving steps go through Sweep, which ignores triggers and
 * logs each contact. The trigger pass compares against the sets left by its previous call, so it
 * has to run once per move and in order.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Parapet.Bench.Bare.Physics;

/// <summary>
/// The recorded moves written straight on Jitter2: static bodies for the shapes, and the mover's algorithm (recover
/// from overlap, sweep up, slide across with a step-up retry for low obstacles, settle down) with the library's own
/// tree sweeps and narrow phase, keeping each contact as a hit report would; then the capsule's overlaps with the
/// triggers, told apart into enters, stays and exits against the last step's, as a trigger pass must.
/// </summary>
internal static class BareReplay
{
    private const int SlideIterations = 4;
    private const float MinMove = 1e-5f;

    public static ReplayResult Run(RecordedRun run, int repeats)
    {
        var world = new World { Gravity = new JVector(0, -9.81f, 0) };
        var triggers = new HashSet<RigidBodyShape>(ReferenceEqualityComparer.Instance);
        foreach (var s in run.Shapes)
        {
            // The capsule's length is taken between the centres of its end spheres, so both radii
            // come off the height: height 1.8 and radius 0.3 give 1.2. The clamp turns a height
            // under two radii into a plain ball instead of a negative length.
            RigidBodyShape shape = s.Kind switch
            {
                Parapet.Engine.Simulation.ColliderShapeKind.Box => new BoxShape(J(s.Size)),
                Parapet.Engine.Simulation.ColliderShapeKind.Sphere => new SphereShape(s.Radius),
                _ => new CapsuleShape(s.Radius, MathF.Max(0, s.Height - 2 * s.Radius)),
            };
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = J(s.Position);
            body.Orientation = new JQuaternion(s.Rotation.X, s.Rotation.Y, s.Rotation.Z, s.Rotation.W);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (s.IsTrigger)
            {
                triggers.Add(shape);
            }
        }

        var mover = new Mover(world, triggers, run.Mover);
        var ends = new Vector3[run.Moves.Count];
        var parts = new long[2];
        double best = double.MaxValue;
        // Counts contacts and trigger events over all passes; it is there to be consumed at the
        // end, not reported.
        int events = 0;
        // The first pass times the parts; the others, with no clock read inside them, the whole.
        for (int k = 0; k <= repeats; k++)
        {
            // Needs at least one recorded move, since an empty list would throw here. Each pass
            // starts from the same place, but the mover's trigger sets carry over from the pass
            // before.
            var position = run.Moves[0].Start;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < run.Moves.Count; i++)
            {
                var move = run.Moves[i];
                // The limit is squared, so 1e-6 means a millimetre. Below it the replay goes on
                // from its own result; above it, after a respawn or once the replay has drifted,
                // it restarts from the recorded position.
                if (Vector3.DistanceSquared(position, move.Start) > 1e-6f)
                {
                    position = move.Start;
                }

                if (k == 0)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    position = mover.Move(position, move.Motion);
                    events += mover.HitCount;
                    long t1 = Stopwatch.GetTimestamp();
                    events += mover.TouchedTriggers(position);
                    parts[0] += t1 - t0;
                    parts[1] += Stopwatch.GetTimestamp() - t1;
                }
                else
                {
                    position = mover.Move(position, move.Motion);
                    events += mover.HitCount;
                    events += mover.TouchedTriggers(position);
                }

                ends[i] = position;
            }

            if (k > 0)
            {
                // Keeps the fastest whole pass, as mean microseconds per move. With no repeats
                // nothing is measured here and the result stays at double.MaxValue.
                best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMicroseconds / run.Moves.Count);
            }
        }

        GC.KeepAlive(events);
        // Turns summed clock ticks into microseconds per move: at 1e9 ticks a second and 1500
        // moves, 3,000,000 ticks come to 2 µs.
        double perStep = 1e6 / Stopwatch.Frequency / run.Moves.Count;
        return new ReplayResult(best, ends, $"move {parts[0] * perStep:F2}, triggers {parts[1] * perStep:F2}");
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Vectors shorter than about 1e-5 become zero rather than NaN or a noisy direction; Slide
    /// tests for that zero.
    /// </summary>
    private static Vector3 Normalize(Vector3 v) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;

    private sealed class Mover
    {
        private readonly World world;
        private readonly HashSet<RigidBodyShape> triggers;
        private readonly float radius;
        private readonly float halfLength;
        /// <summary>
        /// Distance from the capsule's centre to its lowest point, equal to halfLength plus radius:
        /// 0.9 for height 1.8 and radius 0.3, and just the radius when the capsule is only a ball.
        /// </summary>
        private readonly float foot;
        private readonly Vector3 center;
        private readonly float stepOffset;
        private readonly float cosLimit;
        private readonly float skin;
        private readonly CapsuleShape shape;
        private readonly CapsuleShape recovery;
        /// <summary>
        /// Scratch list shared by Depenetrate and TouchedTriggers; each clears it before its query,
        /// and neither may rely on its contents after the other has run.
        /// </summary>
        private readonly List<IDynamicTreeProxy> found = new(64);
        /// <summary>
        /// Contacts of the current move, including those of a step-up try that is then discarded.
        /// One move makes at most eleven sweeps (one vertical, four in each of two slides, one
        /// lift, one settle), so sixteen places are enough.
        /// </summary>
        private readonly (Vector3 Point, Vector3 Normal, Vector3 Direction, float Length)[] hits = new (Vector3, Vector3, Vector3, float)[16];
        private int hitCount;
        private HashSet<RigidBodyShape> touched = new(16, ReferenceEqualityComparer.Instance);
        private HashSet<RigidBodyShape> touching = new(16, ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Made once so that a sweep allocates no closure. It reads sweepBounds when called, so
        /// Sweep must set that field before each cast.
        /// </summary>
        private readonly DynamicTree.SweepCastFilterPre solidOnly;
        private JBoundingBox sweepBounds;

        public Mover(World world, HashSet<RigidBodyShape> triggers, MoverSettings settings)
        {
            this.world = world;
            this.triggers = triggers;
            radius = settings.Radius;
            halfLength = MathF.Max(0, settings.Height * 0.5f - radius);
            foot = settings.Height * 0.5f > radius ? settings.Height * 0.5f : radius;
            center = settings.Center;
            stepOffset = settings.StepOffset;
            // A surface is walkable when its normal's Y is at least this: a limit of 45 degrees
            // gives about 0.707.
            cosLimit = MathF.Cos(settings.SlopeLimit * MathF.PI / 180f);
            skin = settings.SkinWidth;
            shape = new CapsuleShape(radius, halfLength * 2);
            // Wider by half the skin, so recovery also pushes away from surfaces that are merely
            // too close.
            recovery = new CapsuleShape(radius + skin * 0.5f, halfLength * 2);
            solidOnly = proxy => !JBoundingBox.Disjoint(proxy.WorldBoundingBox, sweepBounds) && proxy is RigidBodyShape s && !triggers.Contains(s);
        }

        /// <summary>Contacts of the last move, as a hit report hands them on.</summary>
        public int HitCount => hitCount;

        public Vector3 Move(Vector3 position, Vector3 motion)
        {
            hitCount = 0;
            // From here to the return, c is the capsule's centre, not the object's position.
            // Upward motion comes before the horizontal part and downward motion after it, so a
            // jump can clear an edge and a walk ends on the ground.
            var c = Depenetrate(position + center);
            if (motion.Y > 0)
            {
                c = Straight(c, new Vector3(0, motion.Y, 0));
            }

            var horizontal = new Vector3(motion.X, 0, motion.Z);
            if (horizontal.LengthSquared() > MinMove * MinMove)
            {
                c = Across(c, horizontal);
            }

            if (motion.Y <= 0)
            {
                // With no vertical motion the drop is zero: the capsule stays where it is, but the
                // ground contact is still recorded.
                c = Settle(c, -motion.Y, out _, out _);
            }

            return c - center;
        }

        /// <summary>How many trigger events (enter, stay, exit) the capsule at <paramref name="position"/> makes.</summary>
        public int TouchedTriggers(Vector3 position)
        {
            var c = J(position + center);
            var reach = new JVector(radius, halfLength + radius, radius);
            var box = new JBoundingBox(c - reach, c + reach);
            found.Clear();
            world.DynamicTree.Query(found, box);
            (touched, touching) = (touching, touched);
            // After the swap, touched holds the last call's overlaps and the older set is emptied
            // for reuse, so no set is allocated per step.
            touching.Clear();
            int events = 0;
            foreach (var proxy in found)
            {
                if (proxy is RigidBodyShape s && triggers.Contains(s)
                    && NarrowPhase.Overlap(shape, s, JQuaternion.Identity, s.RigidBody.Orientation, c, s.RigidBody.Position))
                {
                    touching.Add(s);
                    // An enter and a stay each count as one, so they need no telling apart here.
                    // Going from triggers A and B to B and C gives two events in this loop and one
                    // exit below, three in all.
                    events++;
                }
            }

            foreach (var s in touched)
            {
                if (!touching.Contains(s))
                {
                    events++;
                }
            }

            return events;
        }

        private Vector3 Across(Vector3 c, Vector3 motion)
        {
            // Both slides measure contact heights from the foot before the lift, so the raised try
            // judges obstacles against the same floor.
            float footY = c.Y - foot;
            var slid = Slide(c, motion, footY, out bool blockedLow);
            if (blockedLow && stepOffset > 0)
            {
                var lifted = Straight(c, new Vector3(0, stepOffset, 0));
                var across = Slide(lifted, motion, footY, out _);
                // Lowers by the height actually gained, which is less than the step offset under a
                // low ceiling.
                var stepped = Settle(across, lifted.Y - c.Y, out bool landed, out var ground);
                // A capsule resting on a step's edge can get a steep normal there, so a ray 0.02
                // further along the motion checks whether the top itself is walkable.
                landed |= ground is { } g && WalkableBelow(g + Normalize(motion) * 0.02f);
                float gain = new Vector2(stepped.X - c.X, stepped.Z - c.Z).Length() - new Vector2(slid.X - c.X, slid.Z - c.Z).Length();
                // The step is taken only if it ends on walkable ground and gets further
                // horizontally: 0.10 against 0.02 for the plain slide wins, while a tie keeps the
                // slide.
                if (landed && gain > MinMove)
                {
                    return stepped;
                }
            }

            return slid;
        }

        private Vector3 Slide(Vector3 c, Vector3 motion, float footY, out bool blockedLow)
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
                if (!Sweep(c, direction, length, out var point, out var n, out float travel))
                {
                    c += remaining;
                    break;
                }

                c += direction * travel;
                // Measured from one skin below the foot, where the floor lies when the capsule
                // rests at skin distance, so such a floor gives zero.
                float contactHeight = point.Y - (footY - skin);
                // A ball touching a slope at the limit angle meets it radius * (1 - cosLimit)
                // above its lowest point, about 0.088 for radius 0.3 and 45 degrees. Higher
                // contacts count as walls even when their normal is gentle.
                bool walkable = n.Y >= cosLimit && contactHeight <= MathF.Max(stepOffset, radius * (1 - cosLimit)) + skin;
                Vector3 plane;
                if (walkable)
                {
                    plane = n;
                }
                else
                {
                    blockedLow |= contactHeight <= stepOffset;
                    // Flattening the normal makes a steep slope act as an upright wall, so sliding
                    // along it cannot lift the capsule. A purely vertical normal flattens to zero,
                    // and the real one is used instead.
                    plane = Normalize(new Vector3(n.X, 0, n.Z));
                    if (plane == Vector3.Zero)
                    {
                        plane = n;
                    }
                }

                remaining = direction * (length - travel);
                // Drops the part of the motion that runs into the plane: (0.03, 0, 0.04) left
                // against a wall with normal (-1, 0, 0) becomes (0, 0, 0.04).
                remaining -= plane * Vector3.Dot(remaining, plane);
                if (!walkable)
                {
                    remaining.Y = MathF.Min(remaining.Y, 0);
                }
            }

            return c;
        }

        private Vector3 Straight(Vector3 c, Vector3 motion)
        {
            // The motion must not be zero, or the division yields NaN; both callers pass a
            // positive height.
            float length = motion.Length();
            var direction = motion / length;
            return Sweep(c, direction, length, out _, out _, out float travel) ? c + direction * travel : c + motion;
        }

        private Vector3 Settle(Vector3 c, float drop, out bool grounded, out Vector3? ground)
        {
            grounded = false;
            ground = null;
            // Looks two skins further than the drop so that ground just out of reach is still
            // found, yet moves no more than the drop: with drop 0.1, a travel of 0.12 lowers by
            // 0.1 and still reports the ground.
            if (!Sweep(c, -Vector3.UnitY, drop + 2 * skin, out var point, out var n, out float travel))
            {
                return c - new Vector3(0, drop, 0);
            }

            ground = point;
            grounded = n.Y >= cosLimit;
            return c - new Vector3(0, MathF.Min(travel, drop), 0);
        }

        private bool WalkableBelow(Vector3 point)
        {
            // Starts one skin above the point and reaches two skins below it.
            var from = J(point + new Vector3(0, skin, 0));
            return world.DynamicTree.RayCast(from, -JVector.UnitY, 3 * skin, proxy => proxy is RigidBodyShape s && !triggers.Contains(s), null,
                    out _, out var normal, out _)
                && normal.Y >= cosLimit;
        }

        private bool Sweep(Vector3 c, Vector3 direction, float length, out Vector3 point, out Vector3 normal, out float travel)
        {
            // Casts one skin further than asked and takes it off again below, which keeps a gap
            // before the surface. For length 0.1 and skin 0.02, a hit at lambda 0.5 gives 0.06 -
            // 0.02 = 0.04, and one at 0.1 clamps to zero.
            float reach = length + skin;
            var motion = J(direction * reach);
            var extent = new JVector(radius, halfLength + radius, radius);
            var from = new JBoundingBox(J(c) - extent, J(c) + extent);
            sweepBounds = JBoundingBox.CreateMerged(from, new JBoundingBox(from.Min + motion, from.Max + motion));
            // Held to the motion, as the game's sweep is.
            bool hit = world.DynamicTree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, J(c), motion, 1f, solidOnly, null,
                out var proxy, out _, out var pointB, out var n, out float lambda);
            if (!hit || proxy is null || lambda > 1)
            {
                point = normal = Vector3.Zero;
                travel = length;
                return false;
            }

            point = V(pointB);
            // Turned round to point from the obstacle towards the capsule, so ground has a
            // positive Y.
            normal = -V(n);
            travel = Math.Clamp(lambda * reach - skin, 0, length);
            if (normal == Vector3.Zero)
            {
                // Without a usable normal the obstacle is taken to face the motion head-on, which
                // makes Slide cancel what remains.
                normal = -direction;
            }

            if (hitCount < hits.Length)
            {
                hits[hitCount++] = (point, normal, direction, travel);
            }

            return true;
        }

        private Vector3 Depenetrate(Vector3 c)
        {
            float inflated = radius + skin * 0.5f;
            var reach = new JVector(inflated, halfLength + inflated, inflated);
            var at = J(c);
            var bounds = new JBoundingBox(at - reach, at + reach);
            found.Clear();
            world.DynamicTree.Query(found, bounds);
            foreach (var proxy in found)
            {
                if (JBoundingBox.Disjoint(proxy.WorldBoundingBox, bounds) || proxy is not RigidBodyShape s || triggers.Contains(s))
                {
                    continue;
                }

                var body = s.RigidBody;
                // The capsule sits at the origin, so the body is given relative to c, which
                // earlier pushes in this loop may have moved. The normal points from capsule to
                // shape, hence the subtraction. With skin 0.02, a gap of 0.004 reads as depth
                // 0.006 and is widened to 0.01.
                if (NarrowPhase.MprEpa(recovery, s, body.Orientation, body.Position - J(c), out _, out _, out var n, out float depth, 0.01f) && depth > 0)
                {
                    c -= V(n) * depth;
                }
            }

            return c;
        }
    }
}
