using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Game.Course;

/// <summary>Stretches the rope model between a zipline's two end points.</summary>
public sealed class ZiplineRopeAttacher : Behaviour
{
    /// <summary>Length of the rope model along its local y axis at scale 1.</summary>
    private const float ModelLength = 18f;

    public Transform? startPoint;

    public Transform? endPoint;

    public Transform? rope;

    public void SetRopePosition()
    {
        if (rope is null || startPoint is null || endPoint is null)
        {
            return;
        }

        var start = startPoint.Position;
        var end = endPoint.Position;
        rope.Position = (start + end) * 0.5f;
        rope.LocalScale = new Vector3(1f, Vector3.Distance(start, end) / ModelLength, 1f);

        // The model runs along its local y: looking along the rope puts it along local z, a quarter turn about
        // local x brings local y there.
        rope.Rotation = Rotations.LookRotation(end - start, Vector3.UnitY) * Rotations.Euler(90f, 0f, 0f);
    }

    // Laid out as the level file is read as well, so the rope is in place before anything starts and on the very
    // first frame drawn.
    protected override void Awake() => SetRopePosition();

    protected override void Start() => SetRopePosition();
}
