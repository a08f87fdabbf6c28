using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;

namespace Parapet.Game.Environment;

/// <summary>Swings its object to and fro about its own up axis, as a crane's jib slews: scenery that never touches play.</summary>
public sealed class Swing : Behaviour
{
    /// <summary>How far it turns to each side of where it stands, in degrees.</summary>
    public float degrees = 30f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float period = 12f;

    [NonSerialized] private System.Numerics.Quaternion rest;

    protected override void Start() => rest = Transform.LocalRotation;

    protected override void Update()
    {
        // The scene clock in double keeps the swing smooth however long the program has run.
        float phase = period > 0f ? (float)Math.Sin(2.0 * Math.PI * Time.SceneTime / period) : 0f;
        Transform.LocalRotation = rest * Rotations.Euler(0f, degrees * phase, 0f);
    }
}
