using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;
using Parapet.Game.Player;

namespace Parapet.Game.Course;

/// <summary>
/// A zipline: while the character is inside its volume it hangs from the rope, pulled onto it sideways and in
/// height, and is carried towards the end point at cruising speed; two units before the end it lets go.
/// </summary>
public sealed class Zipline : InteractableController
{
    private const float ReleaseDistance = 2f;
    private const float Correction = 30f;

    public Transform? startPoint;

    public Transform? endPoint;

    /// <summary>From the character's feet to its hands.</summary>
    public Vector3 offset = new(0f, 3f, 0f);

    protected override void Start()
    {
        if (startPoint is null || endPoint is null)
        {
            Log.Warning($"Zipline '{SceneObject.Name}': a rope end point is missing; the zipline will not carry the character.");
        }
    }

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        animationController.Zipline(true);
        PlayerController.Instance?.headBobbing?.SetBool(HeadBobAnimations.ZiplineParameter, true);
    }

    public override void Stay(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        if (startPoint is null || endPoint is null)
        {
            return;
        }

        var grip = animationController.Transform.Position + offset;
        var start = startPoint.Position;
        var end = endPoint.Position;
        float toEnd = Vector3.Distance(grip, end);
        if (toEnd < ReleaseDistance)
        {
            return;
        }

        float length = Vector3.Distance(start, end);
        float t = length > 0f ? MathX.Clamp01(1f - (toEnd / length)) : 1f;
        var onRope = start + ((end - start) * t);

        // Across and in height only: the ride along the rope comes from the velocity below.
        float k = Time.FixedDeltaTime * Correction;
        animationController.GetComponent<CharacterController>()?.Move(new Vector3((onRope.X - grip.X) * k, (onRope.Y - grip.Y) * k, 0f));

        velocity = Vectors.Normalize(end - grip) * GameSettings.PlayerBaseSpeed;
    }

    public override void Exit(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        animationController.Zipline(false);
        PlayerController.Instance?.headBobbing?.SetBool(HeadBobAnimations.ZiplineParameter, false);
    }
}
