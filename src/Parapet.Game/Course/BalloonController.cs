using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;
using Parapet.Game.Player;

namespace Parapet.Game.Course;

/// <summary>
/// A bunch of balloons that travels with the runner: it hovers at an offset from it, bobs, keeps its height above
/// the ground beneath it, and in alternate periods of <see cref="timer"/> seconds follows or hangs still, snapping
/// back above the runner at the end of each still period or whenever something blocks it. An ornament: the runner
/// never touches it and it changes nothing in the run.
/// </summary>
public sealed class BalloonController : Behaviour
{
    private const float BlockDistance = 0.5f;

    /// <summary>Length of each follow period and each still period, seconds of game time.</summary>
    public float timer = 3f;

    /// <summary>The followed transform; the runner's, taken when the balloon starts.</summary>
    public Transform? target;

    /// <summary>Offset from the runner: x and z while following; y is the hover height, measured afresh every frame.</summary>
    public Vector3 offset = new(0f, 3f, 0f);

    /// <summary>Share per second of the way to the goal covered each physics step.</summary>
    public float smoothness = 3f;

    /// <summary>Amplitude of the bobbing.</summary>
    public float verticalFloatingRange = 0.3f;

    /// <summary>Rate of the bobbing, radians per second of game time.</summary>
    public float verticalFloatingSpeed = 2f;

    [NonSerialized] private readonly List<RaycastHit> below = new(4);
    [NonSerialized] private bool stop;
    [NonSerialized] private bool timeEnd;
    [NonSerialized] private double delay;
    [NonSerialized] private float startHight;

    protected override void Start()
    {
        target = PlayerController.Instance.IsAlive() ? PlayerController.Instance.Transform : target;
        delay = Time.SceneTime + timer;
        if (target is not null)
        {
            Transform.Position = target.Position + new Vector3(0f, offset.Y, 0f);
        }

        startHight = offset.Y;
    }

    protected override void Update()
    {
        if (target is null)
        {
            return;
        }

        var position = Transform.Position;
        stop = Physics.Raycast(position, Vector3.UnitZ, BlockDistance);
        offset.Y = GroundBelow(position, out float groundY) ? groundY + startHight - target.Position.Y : startHight;

        if (Time.SceneTime >= delay)
        {
            timeEnd = !timeEnd;
            delay = Time.SceneTime + timer;
            if (stop || !timeEnd)
            {
                Reset();
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (stop || timeEnd || target is null)
        {
            return;
        }

        float t = MathX.Clamp01(smoothness * Time.FixedDeltaTime);
        var goal = target.Position + new Vector3(
            offset.X,
            offset.Y + (verticalFloatingRange * MathF.Sin((float)Time.SceneTime * verticalFloatingSpeed)),
            offset.Z);
        var position = Transform.Position;
        Transform.Position = position + ((goal - position) * t);
    }

    // The runner is not ground: over its head the balloons keep their height above the roof it runs on.
    private bool GroundBelow(Vector3 position, out float y)
    {
        int count = Physics.RaycastAll(position, -Vector3.UnitY, below, startHight + 1f);
        for (int i = 0; i < count; i++)
        {
            var hit = below[i];
            if (!hit.Collider.Transform.IsChildOf(target!))
            {
                y = hit.Point.Y;
                below.Clear();
                return true;
            }
        }

        below.Clear();
        y = 0f;
        return false;
    }

    private void Reset()
    {
        Transform.Position = target!.Position + new Vector3(0f, offset.Y, 0f);
        offset.Y = startHight;
    }
}
