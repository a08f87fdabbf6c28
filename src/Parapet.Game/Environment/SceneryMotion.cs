using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Environment;

/// <summary>
/// A part of the scenery that <see cref="SceneryMotion"/> moves while the camera could see it: it joins the motion's
/// lists once started and while enabled.
/// </summary>
public abstract class SwayingScenery : Behaviour
{
    [NonSerialized] private bool started;

    /// <summary>Its place in the list it is moved from, or -1.</summary>
    [NonSerialized] internal int Slot = -1;

    /// <summary>Whether it was moved last frame.</summary>
    [NonSerialized] internal bool InRange;

    /// <summary>Whether it turns after another part, and so is moved after all those that do not.</summary>
    internal abstract bool Follows { get; }

    /// <summary>
    /// Moves it for this frame. <paramref name="woken"/> says it was out of range until now: its pose is what it
    /// was when it left, and may be set to what it would be now, since nobody sees it change.
    /// </summary>
    internal abstract void Move(bool woken);

    /// <summary>What it measures before it first moves (where it rests, how it stands to what it follows).</summary>
    protected abstract void Prepare();

    protected sealed override void Start()
    {
        Prepare();
        started = true;
        SceneryMotion.Of().Add(this);
    }

    protected override void OnEnable()
    {
        if (started)
        {
            SceneryMotion.Of().Add(this);
        }
    }

    protected override void OnDisable() => SceneryMotion.Of().Remove(this);
}

/// <summary>
/// Moves the scenery that only sways (a crane's jib, a flag that turns after it) once a frame, from a list, and only
/// what the camera could see: a level ten times as long holds ten cranes, and one whose jib is beyond the view's
/// reach costs a distance test, no behaviour call and no change of pose, so its renderers settle among the still
/// ones. The swings go before the followers, which turn after them in the same frame.
/// </summary>
public sealed class SceneryMotion
{
    /// <summary>How far the swaying scenery reaches from the point it turns about, at most (a jib and its counterweight).</summary>
    public const float Reach = 40f;

    private readonly List<SwayingScenery> leaders = new(16);
    private readonly List<SwayingScenery> followers = new(16);

    public SceneryMotion() => EngineRuntime.Current.AddHook(FramePhase.Animation, MoveAll);

    /// <summary>The scenery motion of the running engine.</summary>
    public static SceneryMotion Of() => EngineRuntime.Current.Services.Get<SceneryMotion>();

    /// <summary>How many parts were moved in the last frame.</summary>
    public int MovedLastFrame { get; private set; }

    /// <summary>
    /// How far from the camera swaying scenery is moved: as far as anything is drawn, and the scenery's reach
    /// beyond, so that nothing is seen to stand still. Without a camera, everything is.
    /// </summary>
    public static float Range(Camera? camera) => camera is null
        ? float.PositiveInfinity
        : MathF.Min(MathF.Min(camera.farClipPlane, RenderSettings.FogOpaqueDistance), QualitySettings.DrawDistance) + Reach;

    internal void Add(SwayingScenery part) => Add(part.Follows ? followers : leaders, part);

    internal void Remove(SwayingScenery part) => Remove(part.Follows ? followers : leaders, part);

    private static void Add(List<SwayingScenery> parts, SwayingScenery part)
    {
        if (part.Slot >= 0)
        {
            return;
        }

        part.Slot = parts.Count;
        part.InRange = false;
        parts.Add(part);
    }

    // Swapped out with the last one: leaving costs the same however many parts the level has.
    private static void Remove(List<SwayingScenery> parts, SwayingScenery part)
    {
        int i = part.Slot;
        if (i < 0 || i >= parts.Count || !ReferenceEquals(parts[i], part))
        {
            return;
        }

        var last = parts[^1];
        parts[i] = last;
        last.Slot = i;
        parts.RemoveAt(parts.Count - 1);
        part.Slot = -1;
    }

    private void MoveAll()
    {
        var camera = Camera.Main;
        float range = Range(camera);
        var eye = camera?.Transform.Position ?? Vector3.Zero;
        float rangeSquared = float.IsFinite(range) ? range * range : float.PositiveInfinity;
        MovedLastFrame = Move(leaders, eye, rangeSquared) + Move(followers, eye, rangeSquared);
    }

    private static int Move(List<SwayingScenery> parts, Vector3 eye, float rangeSquared)
    {
        int moved = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (Vector3.DistanceSquared(part.Transform.Position, eye) > rangeSquared)
            {
                part.InRange = false;
                continue;
            }

            part.Move(woken: !part.InRange);
            part.InRange = true;
            moved++;
        }

        return moved;
    }
}
