using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;

namespace Parapet.Game.Environment;

/// <summary>
/// Swings its object to and fro about its own up axis, as a crane's jib slews: scenery that never touches play.
/// <see cref="SceneryMotion"/> moves it while the camera could see it; its pose follows the scene clock alone, so
/// one that comes back into range is where it would have been had it swung all along.
/// </summary>
public sealed class Swing : SwayingScenery
{
    /// <summary>How far it turns to each side of where it stands, in degrees.</summary>
    public float degrees = 30f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float period = 12f;

    [NonSerialized] private System.Numerics.Quaternion rest;

    internal override bool Follows => false;

    internal override void Move(bool woken)
    {
        // The scene clock in double keeps the swing smooth however long the program has run.
        float phase = period > 0f ? (float)Math.Sin(2.0 * Math.PI * Time.SceneTime / period) : 0f;
        Transform.LocalRotation = rest * Rotations.Euler(0f, degrees * phase, 0f);
    }

    // Its rest is measured first: a swing moved before it would turn about nothing.
    protected override void Prepare() => rest = Transform.LocalRotation;
}
