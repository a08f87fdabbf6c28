using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;
using Parapet.Game.Course;
using Parapet.Game.Flow;
using Parapet.Game.Player;

namespace Parapet.Game.Bot;

/// <summary>
/// Steering that a bot produces instead of a player's drag: each frame it turns the view towards a point a little
/// ahead on the level's <see cref="CourseLine"/> and levels the view's pitch, and reports that turn as the swipe
/// that would make it, in screen heights. The player controller uses it exactly as it uses a drag.
/// </summary>
public sealed class AutopilotInput : FramePolledInput
{
    /// <summary>Units per second by which a chaser's distance must shrink before the bot steers round it.</summary>
    private const float ClosingSpeed = 1f;

    /// <summary>Seconds over which the bot judges how fast a chaser's distance shrinks.</summary>
    private const float ClosingJudgeSeconds = 0.2f;

    /// <summary>Units ahead on the course line that the view aims at.</summary>
    public float lookAhead = 7f;

    /// <summary>
    /// Share of the remaining angle turned per second. The camera trails the wanted view at the player's smoothing
    /// rate (5 per second by default); at half that rate the bot's correction settles without swinging.
    /// </summary>
    public float turnRate = 2.5f;

    /// <summary>The largest turn of one frame, degrees, as a hand's drag would allow.</summary>
    public float maxTurnPerFrame = 3f;

    /// <summary>Degrees the bot turns off the course to run past a chaser close ahead.</summary>
    public float dodgeAngle = 25f;

    /// <summary>How far ahead, along the course, a chaser makes the bot turn off to pass it.</summary>
    public float dodgeReach = 7f;

    /// <summary>A chaser further to the side than this is already clear.</summary>
    public float dodgeClearance = 2.6f;

    /// <summary>Half the depth and width of a jump pad's touch area, as a player sees the pad.</summary>
    private const float PadHalfSize = 1.5f;

    /// <summary>How far beyond a pad a chaser may stand and still be jumped over from it.</summary>
    private const float OverPadReach = 4f;

    [NonSerialized] private CourseLine? line;
    [NonSerialized] private readonly List<Transform> pads = [];
    [NonSerialized] private EnemyFollowController? dodging;
    [NonSerialized] private float dodgeSide;
    [NonSerialized] private EnemyFollowController? watched;
    [NonSerialized] private float watchedGap;
    [NonSerialized] private float closing;
    [NonSerialized] private Transform? body;
    [NonSerialized] private Transform? view;
    [NonSerialized] private int segment;
    [NonSerialized] private int seenPoints;
    [NonSerialized] private Vector3 input;
    [NonSerialized] private Vector3 lastPosition;
    [NonSerialized] private float runSpeed;

    /// <summary>Sets the course to follow, the character that runs it and the camera it looks through.</summary>
    public void Follow(CourseLine? course, Transform character, Transform camera)
    {
        line = course;
        body = character;
        view = camera;
        segment = 0;
        input = Vector3.Zero;
        lastPosition = character.Position;
        runSpeed = 0f;
        dodging = null;
        watched = null;
        FindPads();
    }

    // A course that grows as it is run (an endless one) brings new pads with each stretch of its line.
    private void FindPads()
    {
        seenPoints = line?.points.Length ?? 0;
        pads.Clear();
        var jumps = SceneObject.FindAll<Jump>();
        for (int i = 0; i < jumps.Count; i++)
        {
            // A wall run's throw-off pad is fired by the wall, not run onto.
            if (jumps[i].GetComponentInParent<WallRun>() is null)
            {
                pads.Add(jumps[i].Transform);
            }
        }
    }

    public override Vector3 GetInput() => input;

    protected override void Poll(bool resumed)
    {
        input = Vector3.Zero;
        if (line is null || !body.IsAlive() || !view.IsAlive())
        {
            return;
        }

        if (line.points.Length != seenPoints)
        {
            FindPads();
        }

        var position = body.Position;

        // The runner's own pace, as felt from the ground going by.
        float frame = Time.DeltaTime;
        if (frame > 0f)
        {
            runSpeed += ((MathF.Max(position.Z - lastPosition.Z, 0f) / frame) - runSpeed) * MathX.Clamp01(frame / ClosingJudgeSeconds);
        }

        lastPosition = position;

        // A revive puts the character back behind where it fell, and the fall may have carried it past segments.
        if (resumed)
        {
            segment = line.NearestSegment(position);
        }

        var target = line.PointAhead(position, lookAhead, ref segment);
        var forward = view.Forward;
        float wantedYaw = (MathF.Atan2(target.X - position.X, target.Z - position.Z) * MathX.Rad2Deg) + Dodge(position);
        float yaw = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;

        // Positive pitch looks down; a level view pushes hardest.
        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * MathX.Rad2Deg;
        float share = MathX.Clamp01(Time.DeltaTime * turnRate);
        float turn = Math.Clamp(MathX.DeltaAngle(yaw, wantedYaw) * share, -maxTurnPerFrame, maxTurnPerFrame);
        float lift = Math.Clamp(pitch * share, -maxTurnPerFrame, maxTurnPerFrame);

        // The controller multiplies the input by the sensitivity to get degrees.
        float sensitivity = GameSettings.Sensitivity;
        input = sensitivity > 0f ? new Vector3(turn, lift, 0f) / sensitivity : Vector3.Zero;
    }

    /// <summary>
    /// The turn off the course that takes the runner round a chaser it is closing on, as a player would steer round
    /// a figure ahead: it goes by where the chaser stands, frame after frame. One that keeps its distance is left
    /// alone; one the runner gains on is passed with a steady sideways run, since a chaser aims at where the runner
    /// will be and a runner that waits to see where it went runs into it. It passes on the side where the course
    /// goes on beyond the chaser, or the side it is on already.
    /// </summary>
    private float Dodge(Vector3 position)
    {
        var chasers = EnemyFollowController.enemies;
        EnemyFollowController? nearest = null;
        float gap = dodgeReach;
        for (int i = 0; i < chasers.Count; i++)
        {
            var at = chasers[i].Transform.Position;
            float ahead = at.Z - position.Z;
            if (ahead > 0f && ahead < gap && MathF.Abs(at.X - position.X) < dodgeClearance && MathF.Abs(at.Y - position.Y) < 3f)
            {
                gap = ahead;
                nearest = chasers[i];
            }
        }

        // How fast the gap shrinks, as the eye judges it over a few frames.
        float dt = Time.DeltaTime;
        if (nearest is not null && nearest == watched && dt > 0f)
        {
            closing += ((watchedGap - gap) / dt - closing) * MathX.Clamp01(dt / ClosingJudgeSeconds);
        }
        else
        {
            closing = 0f;
        }

        watched = nearest;
        watchedGap = gap;
        if (nearest is not null && OverPadAhead(nearest.Transform.Position, position, gap))
        {
            dodging = null;
            return 0f;
        }

        if (dodging.IsAlive() && !Passed(dodging.Transform.Position, position) && (dodging != nearest || closing > ClosingSpeed))
        {
            return dodgeSide * dodgeAngle;
        }

        dodging = null;
        if (nearest is null || closing <= ClosingSpeed)
        {
            return 0f;
        }

        dodging = nearest;
        // Where the course goes beyond the chaser is where the roof has room.
        int beyondSegment = segment;
        float chaserX = nearest.Transform.Position.X;
        float courseSide = line!.PointAhead(position, gap + dodgeReach, ref beyondSegment).X - chaserX;
        dodgeSide = MathF.Abs(courseSide) > 0.5f ? MathF.Sign(courseSide) : position.X >= chaserX ? 1f : -1f;
        return dodgeSide * dodgeAngle;
    }

    /// <summary>
    /// True when a jump pad lies across the runner's way before a chaser <paramref name="gap"/> ahead, or under it,
    /// and the runner reaches the pad before it reaches the chaser at the pace the gap shrinks: the pad throws the
    /// runner over the chaser, and a turn to pass it would only run the runner off the pad and into the chaser.
    /// </summary>
    private bool OverPadAhead(Vector3 chaser, Vector3 position, float gap)
    {
        for (int i = 0; i < pads.Count; i++)
        {
            if (!pads[i].IsAlive())
            {
                continue;
            }

            var pad = pads[i].Position;
            float toPad = pad.Z - PadHalfSize - position.Z;
            if (pad.Z + PadHalfSize > position.Z && chaser.Z < pad.Z + OverPadReach
                && MathF.Abs(pad.X - position.X) < dodgeClearance && MathF.Abs(pad.Y - position.Y) < 3f
                && (toPad <= 0f || toPad * closing < gap * runSpeed))
            {
                return true;
            }
        }

        return false;
    }

    private bool Passed(Vector3 chaser, Vector3 position) =>
        chaser.Z < position.Z - 0.5f || MathF.Abs(chaser.X - position.X) > dodgeClearance + 1f;
}
