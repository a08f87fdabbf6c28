using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Simulation;

/// <summary>
/// Finds, once per physics step, which trigger volumes overlap movers and rigid-body colliders, and reports
/// enter, stay and exit to the behaviours of both objects.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    // Sized for a busy scene from the start, so the first trigger contacts grow nothing. Its own
    // comparer: the default one of a record struct is made, with one for each field, at the first lookup.
    private readonly Dictionary<TriggerPair, int> overlaps = new(32, new TriggerPairComparer());
    private readonly List<TriggerPair> snapshot = new(32);
    private readonly List<Collider> sensors = [];
    private int stamp;

    // Counts changes to where the triggers are (one added, one moved); with the layer matrix's own count it tells a
    // still body that found no trigger whether looking again could find one, so bodies resting in a scene cost nothing.
    private int layout;

    // Triggers carried by rigid bodies move with the solver, which says nothing: while any is in the world, every
    // sensor looks every step.
    private readonly List<Collider> carried = [];

    /// <summary>Solid colliders that move (movers and rigid-body colliders): only they can enter a trigger.</summary>
    public void Track(Collider c)
    {
        if (c.IsTrigger)
        {
            layout++;
            if (!c.OwnsBody)
            {
                carried.Add(c);
            }
        }
        else if (c is CharacterController || !c.OwnsBody)
        {
            c.TriggerLookLayout = -1;
            sensors.Add(c);
        }
    }

    public void Untrack(Collider c)
    {
        // By reference, not by the flags: a collider's trigger flag has already changed when it leaves to be rebuilt.
        sensors.RemoveReference(c);
        carried.RemoveReference(c);
    }

    /// <summary>A trigger's volume moved.</summary>
    public void TriggersMoved() => layout++;

    public void Step()
    {
        stamp++;
        for (int i = 0; i < sensors.Count; i++)
        {
            FindOverlaps(sensors[i]);
        }

        snapshot.Clear();
        foreach (var pair in overlaps)
        {
            snapshot.Add(pair.Key);
        }

        for (int i = 0; i < snapshot.Count; i++)
        {
            var pair = snapshot[i];
            if (!overlaps.TryGetValue(pair, out int seen))
            {
                // A callback earlier in this pass already ended the overlap.
                continue;
            }

            if (seen == stamp)
            {
                Report(pair, TriggerEvent.Stay);
            }
            else if (seen == -stamp)
            {
                overlaps[pair] = stamp;
                Report(pair, TriggerEvent.Enter);
            }
            else
            {
                overlaps.Remove(pair);
                Report(pair, TriggerEvent.Exit);
            }
        }
    }

    /// <summary>Ends every overlap of a collider leaving the world, with an exit to both sides.</summary>
    public void EndAll(Collider c)
    {
        if (overlaps.Count == 0)
        {
            return;
        }

        snapshot.Clear();
        foreach (var pair in overlaps)
        {
            if (pair.Key.Trigger == c || pair.Key.Other == c)
            {
                snapshot.Add(pair.Key);
            }
        }

        for (int i = 0; i < snapshot.Count; i++)
        {
            if (overlaps.Remove(snapshot[i], out int seen) && seen > 0)
            {
                Report(snapshot[i], TriggerEvent.Exit);
            }
        }
    }

    private void FindOverlaps(Collider sensor)
    {
        // A mover's body may lag behind its capsule (see PhysicsWorld.PlaceLater): its capsule is tested where it is.
        RigidBodyShape shape;
        JQuaternion orientation;
        JVector position;
        JBoundingBox box;
        if (sensor is CharacterController mover)
        {
            shape = mover.PlacedCapsule(out position);
            orientation = JQuaternion.Identity;
            shape.CalculateBoundingBox(orientation, position, out box);
        }
        else
        {
            shape = sensor.Shape!;
            var body = sensor.Body!;
            orientation = body.Orientation;
            position = body.Position;
            if (sensor.TriggerLookLayout == layout + world.Layers.Version && carried.Count == 0 && !sensor.TriggerLookFound
                && position == sensor.TriggerLookPosition && orientation == sensor.TriggerLookOrientation)
            {
                return;
            }

            sensor.TriggerLookLayout = layout + world.Layers.Version;
            sensor.TriggerLookPosition = position;
            sensor.TriggerLookOrientation = orientation;
            sensor.TriggerLookFound = false;
            box = shape.WorldBoundingBox;
        }

        var found = world.TriggerCandidates(box);
        for (int i = 0; i < found.Count; i++)
        {
            var trigger = world.ColliderOf(found[i]);
            if (trigger is null || !trigger.IsTrigger || trigger.SceneObject == sensor.SceneObject || !world.Collides(trigger, sensor))
            {
                continue;
            }

            var triggerBody = trigger.Body!;
            if (!NarrowPhase.Overlap(shape, trigger.Shape!, orientation, triggerBody.Orientation, position, triggerBody.Position))
            {
                continue;
            }

            sensor.TriggerLookFound = true;
            var pair = new TriggerPair(trigger, sensor);
            if (overlaps.TryGetValue(pair, out int seen))
            {
                // Known pairs are marked as seen this step; new ones carry a negative mark until reported.
                if (seen > 0)
                {
                    overlaps[pair] = stamp;
                }
            }
            else
            {
                overlaps[pair] = -stamp;
            }
        }
    }

    private static void Report(TriggerPair pair, TriggerEvent kind)
    {
        Send(pair.Trigger.SceneObject, pair.Other, kind);
        Send(pair.Other.SceneObject, pair.Trigger, kind);
    }

    private static void Send(SceneObject target, Collider other, TriggerEvent kind)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter:
                        b.OnTriggerEnter(other);
                        break;
                    case TriggerEvent.Stay:
                        b.OnTriggerStay(other);
                        break;
                    default:
                        b.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"OnTrigger{kind} of {b.GetType().Name} on '{b.Name}' failed: {e}");
            }
        }
    }

    private enum TriggerEvent
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly struct TriggerPair(Collider trigger, Collider other)
    {
        public Collider Trigger { get; } = trigger;

        public Collider Other { get; } = other;
    }

    private sealed class TriggerPairComparer : IEqualityComparer<TriggerPair>
    {
        public bool Equals(TriggerPair a, TriggerPair b) => ReferenceEquals(a.Trigger, b.Trigger) && ReferenceEquals(a.Other, b.Other);

        public int GetHashCode(TriggerPair pair) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(pair.Trigger), RuntimeHelpers.GetHashCode(pair.Other));
    }
}
