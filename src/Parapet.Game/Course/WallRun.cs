using System.Numerics;
using KorvelTools;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Timing;
using Parapet.Game.Player;
using Parapet.Game.Settings;

namespace Parapet.Game.Course;

/// <summary>
/// A wall to run along: while the character is inside its volume the wall carries it along the wall's forward axis
/// without falling and draws it towards the wall; turning the view away from the wall throws the character off
/// through the jump pad the wall carries.
/// </summary>
public sealed class WallRun : InteractableController
{
    private const float detachDotValue = 0.3f;
    private const float DetachSpacing = 1f;
    private const float RollAngle = 10f;
    private const float RollDuration = 0.2f;
    private const float PullStrength = 250f;

    [SerializeField]
    private double lastDetachTime;

    [SerializeField]
    private bool disabled;

    // The rolls onto and off the wall, made once per wall: a lambda over the body and angles would be garbage at
    // every wall run. Each keeps its own angles, so a roll off that starts before the roll on has ended leaves it be.
    [NonSerialized] private Transform? rollingBody;
    [NonSerialized] private float rollInTo;
    [NonSerialized] private float rollOutFrom;
    [NonSerialized] private Action<float> rollIn = null!;
    [NonSerialized] private Action<float> rollOut = null!;

    /// <summary>Stops the wall steering until the character enters it again.</summary>
    public void DisableWallRun() => disabled = true;

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        disabled = false;
        bool isRight = SideOf(animationController.Transform) > 0f;
        animationController.WallRun(true, isRight);
        animationController.GetComponent<PlayerController>()?.SetWallRun(true);

        // The roll is the camera's too; a player who turned camera tilt off keeps the view level.
        float roll = GameOptions.IsOn(GameOptions.CameraTilt) ? RollAngle : 0f;
        rollInTo = isRight ? -roll : roll;
        rollingBody = animationController.Transform;
        SequenceBuilder.Rent()
            .Timer(RollDuration, rollIn, SequenceBuilder.TimerIterationMode.Delta)
            .Run();
    }

    public override void Stay(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        if (disabled)
        {
            return;
        }

        var body = animationController.Transform;
        var wall = Transform;
        float side = SideOf(body);
        var forward = body.Forward;
        var flatForward = Vectors.Normalize(new Vector3(forward.X, 0f, forward.Z));
        float d = Vector3.Dot(wall.Right, flatForward);

        if ((d > detachDotValue && side > 0f) || (d < -detachDotValue && side <= 0f))
        {
            if (Time.SceneTime > lastDetachTime + DetachSpacing)
            {
                ThrowOff(ref velocity, animationController);
            }

            return;
        }

        float pull = (wall.Position.X - body.Position.X) * Time.FixedDeltaTime * PullStrength;
        velocity = (wall.Forward * MathF.Abs(velocity.Z)) + (wall.Right * pull);
    }

    public override void Exit(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        animationController.WallRun(false, false);
        animationController.GetComponent<PlayerController>()?.SetWallRun(false);

        rollingBody = animationController.Transform;
        rollOutFrom = rollingBody.EulerAngles.Z;
        SequenceBuilder.Rent()
            .Timer(RollDuration, rollOut, SequenceBuilder.TimerIterationMode.Delta)
            .Run();
    }

    private void ThrowOff(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        // Counted even when the pad is missing, so such a wall warns once a second rather than every step.
        lastDetachTime = Time.SceneTime;
        var pad = GetComponentInChildren<Jump>();
        if (pad is null)
        {
            Log.Warning($"WallRun '{SceneObject.Name}': no active jump pad on the wall or below it to throw the character off.");
            return;
        }

        pad.Enter(ref velocity, animationController);
    }

    protected override void Awake()
    {
        rollIn = t => RollBody(rollingBody, 0f, rollInTo, t);
        rollOut = t => RollBody(rollingBody, rollOutFrom, 0f, t);
    }

    /// <summary>Positive when the character is on the wall's right-hand side.</summary>
    private float SideOf(Transform body) => Transform.InverseTransformPoint(body.Position).X;

    // Pitch and yaw are read at every call, so the view keeps turning while the body rolls.
    private static void RollBody(Transform? body, float fromRoll, float toRoll, float t)
    {
        if (body is null || body.IsDestroyed)
        {
            return;
        }

        var euler = body.EulerAngles;
        body.Rotation = Rotations.Lerp(Rotations.Euler(euler.X, euler.Y, fromRoll), Rotations.Euler(euler.X, euler.Y, toRoll), t);
    }
}
