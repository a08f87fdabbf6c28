using System.Numerics;

namespace Parapet.Engine.Simulation;

/// <summary>Ray casts, the collision matrix and the debug-view switch of the running engine's physics world.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    public static Vector3 Gravity => new(0, -9.81f, 0);

    /// <summary>When set, the desktop backend draws colliders and mover capsules (see <see cref="GetColliderShapes"/>).</summary>
    public static bool DebugDraw
    {
        get => PhysicsWorld.Of().DebugDraw;
        set => PhysicsWorld.Of().DebugDraw = value;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; triggers only when asked for.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        PhysicsWorld.Of().Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>True when the ray meets any collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        PhysicsWorld.Of().Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Fills <paramref name="results"/> with every collider along the ray, nearest first; returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        PhysicsWorld.Of().RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers);

    /// <summary>Stops (or restarts) contacts, mover hits and trigger reports between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => PhysicsWorld.Of().Layers.Ignore(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !PhysicsWorld.Of().Layers.Collides(layerA, layerB);

    /// <summary>Fills <paramref name="shapes"/> with every live collider's world-space shape, for the debug view.</summary>
    public static void GetColliderShapes(List<ColliderShape> shapes) => PhysicsWorld.Of().GetColliderShapes(shapes);
}
