using Parapet.Engine.Core;
using Parapet.Engine.Timing;

namespace Parapet.Game.Flow;

/// <summary>
/// The one writer of the game's slow motion. Third-person sections, slow-motion triggers and the revive ask for a
/// time scale here instead of writing the clock themselves, so that one never cuts another short: the slowest
/// request is in force, a section that is left half-way through its slow-down eases back from where it got to, and
/// the physics step always follows the time scale at the level's own step length, so a level keeps its 60 steps per
/// game second after any slow motion. Every ramp runs on real time. The runner lives in the level's scene: a load
/// ends every request with it, and the next level's <see cref="GameManager"/> sets the clock back.
/// </summary>
public sealed class SlowMotion : Behaviour
{
    private static readonly EngineLocal<SlowMotion> instance = new();

    private readonly List<Request> requests = new(8);

    /// <summary>The level's runner, made on first use.</summary>
    public static SlowMotion Instance => instance.Value ?? Create();

    /// <summary>How many requests are running, for tests and diagnostics.</summary>
    public int Count => requests.Count;

    /// <summary>
    /// Eases from the scale in force down to <paramref name="scale"/> over <paramref name="fadeIn"/> real seconds
    /// and holds it until <see cref="Release"/>. A second hold by the same owner starts again from where it is.
    /// </summary>
    public void Hold(object owner, float scale, float fadeIn)
    {
        int i = IndexOf(owner);
        float from = i >= 0 ? ValueOf(requests[i], Time.RealTimeAsDouble) : Time.TimeScale;
        var hold = new Request(owner, Time.RealTimeAsDouble, from, scale, fadeIn, float.PositiveInfinity, 0f, false);
        if (i >= 0)
        {
            requests[i] = hold;
        }
        else
        {
            requests.Add(hold);
        }
    }

    /// <summary>Eases a hold back to normal speed over <paramref name="fadeOut"/> real seconds, from the scale it has reached.</summary>
    public void Release(object owner, float fadeOut)
    {
        int i = IndexOf(owner);
        if (i < 0 || !requests[i].Held)
        {
            return;
        }

        float now = ValueOf(requests[i], Time.RealTimeAsDouble);
        requests[i] = new Request(owner, Time.RealTimeAsDouble, now, now, 0f, 0f, fadeOut, false);
    }

    /// <summary>True while <paramref name="owner"/> holds the game slowed (not while it is easing back).</summary>
    public bool IsHeldBy(object owner)
    {
        int i = IndexOf(owner);
        return i >= 0 && requests[i].Held;
    }

    /// <summary>True while any owner holds the game slowed.</summary>
    public bool AnyHeld()
    {
        for (int i = 0; i < requests.Count; i++)
        {
            if (requests[i].Held)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A brief slow motion: down from normal speed to <paramref name="scale"/> over <paramref name="fadeIn"/>, held
    /// for <paramref name="hold"/>, back up over <paramref name="fadeOut"/>, all real seconds. Each pulse is its own.
    /// </summary>
    public void Pulse(object owner, float scale, float fadeIn, float hold, float fadeOut) =>
        requests.Add(new Request(owner, Time.RealTimeAsDouble, 1f, scale, fadeIn, hold, fadeOut, false));

    /// <summary>
    /// Drops every request and starts at <paramref name="scale"/>, easing up to normal speed over
    /// <paramref name="seconds"/> real seconds along a quadratic curve: what a revive does.
    /// </summary>
    public void RestartFrom(float scale, float seconds)
    {
        requests.Clear();
        requests.Add(new Request(this, Time.RealTimeAsDouble, scale, scale, 0f, 0f, seconds, true));
        Apply(scale);
    }

    protected override void Update()
    {
        // A game held still through the time scale stays still: the ramps are not the ones to start it again.
        if (requests.Count == 0 || Time.TimeScale == 0f)
        {
            return;
        }

        double now = Time.RealTimeAsDouble;
        float slowest = float.PositiveInfinity;
        for (int i = requests.Count - 1; i >= 0; i--)
        {
            var request = requests[i];
            slowest = MathF.Min(slowest, ValueOf(request, now));
            if (request.EndsBy(now))
            {
                requests.RemoveAt(i);
            }
        }

        Apply(requests.Count == 0 ? 1f : slowest);
    }

    /// <summary>Makes the level's runner while the level loads, rather than at the first section's slow-down.</summary>
    public static void Prepare() => _ = Instance;

    private static SlowMotion Create()
    {
        var runner = new SceneObject("Slow Motion").AddComponent<SlowMotion>();
        instance.Set(runner);
        return runner;
    }

    private static void Apply(float scale)
    {
        Time.TimeScale = scale;
        Time.FixedDeltaTime = scale * GameManager.PhysicsStep;
    }

    private static float ValueOf(in Request r, double now)
    {
        // From the unrounded clock: a float of the process's real time rounds the ramp coarser the longer the
        // game has run, and a level played again would slow down a hair differently.
        float elapsed = (float)(now - r.Start);
        if (elapsed < r.FadeIn)
        {
            return r.From + ((r.Bottom - r.From) * (elapsed / r.FadeIn));
        }

        elapsed -= r.FadeIn;
        if (elapsed < r.HoldFor)
        {
            return r.Bottom;
        }

        elapsed -= r.HoldFor;
        if (elapsed >= r.FadeOut)
        {
            return 1f;
        }

        float p = elapsed / r.FadeOut;
        return r.Bottom + ((1f - r.Bottom) * (r.Quadratic ? p * p : p));
    }

    private int IndexOf(object owner)
    {
        for (int i = 0; i < requests.Count; i++)
        {
            if (ReferenceEquals(requests[i].Owner, owner))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A ramp from <c>From</c> down to <c>Bottom</c>, a hold, and a ramp up to 1, from a start in real time.</summary>
    private readonly record struct Request(
        object Owner, double Start, float From, float Bottom, float FadeIn, float HoldFor, float FadeOut, bool Quadratic)
    {
        public bool Held => float.IsPositiveInfinity(HoldFor);

        public bool EndsBy(double now) => !Held && (float)(now - Start) >= FadeIn + HoldFor + FadeOut;
    }
}
