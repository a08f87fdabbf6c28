using System.Numerics;
using Parapet.Engine;

namespace Parapet.Game;

/// <summary>
/// Steering that a bot produces instead of a player's drag: each frame it turns the view towards a point a little
/// ahead on the level's <see cref="CourseLine"/> and levels the view's pitch, and reports that turn as the swipe
/// that would make it, in screen heights. The player controller uses it exactly as it uses a drag.
/// </summary>
public sealed class AutopilotInput : FramePolledInput
{
    /// <summary>Units ahead on the course line that the view aims at.</summary>
    public float lookAhead = 7f;

    /// <summary>
    /// Share of the remaining angle turned per second. The camera trails the wanted view at the player's smoothing
    /// rate (5 per second by default); at half that rate the bot's correction settles without swinging.
    /// </summary>
    public float turnRate = 2.5f;

    /// <summary>The largest turn of one frame, degrees, as a hand's drag would allow.</summary>
    public float maxTurnPerFrame = 3f;

    [NonSerialized] private CourseLine? line;
    [NonSerialized] private Transform? body;
    [NonSerialized] private Transform? view;
    [NonSerialized] private int segment;
    [NonSerialized] private Vector3 input;

    /// <summary>Sets the course to follow, the character that runs it and the camera it looks through.</summary>
    public void Follow(CourseLine? course, Transform character, Transform camera)
    {
        line = course;
        body = character;
        view = camera;
        segment = 0;
        input = Vector3.Zero;
    }

    public override Vector3 GetInput() => input;

    protected override void Poll(bool resumed)
    {
        input = Vector3.Zero;
        if (line is null || !body.IsAlive() || !view.IsAlive())
        {
            return;
        }

        var position = body.Position;

        // A revive puts the character back behind where it fell, and the fall may have carried it past segments.
        if (resumed)
        {
            segment = line.NearestSegment(position);
        }

        var target = line.PointAhead(position, lookAhead, ref segment);
        var forward = view.Forward;
        float wantedYaw = MathF.Atan2(target.X - position.X, target.Z - position.Z) * MathX.Rad2Deg;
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
}
