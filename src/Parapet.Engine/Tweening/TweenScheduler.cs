using Parapet.Engine.Core;
using Parapet.Engine.Timing;

namespace Parapet.Engine.Tweening;

/// <summary>
/// The running tweens of one engine, advanced in the tween phase of each frame. Finished tweens go back to a pool,
/// so steady play creates no garbage; handles carry a version so a stale handle cannot touch a reused tween.
/// </summary>
public sealed class TweenScheduler
{
    /// <summary>Tweens made before the first is asked for; a pool that has to grow makes garbage in the frame that asks.</summary>
    internal const int PooledAtStart = 32;

    private readonly List<TweenState> active = new(PooledAtStart);
    private readonly Stack<TweenState> pool = new(PooledAtStart);

    public TweenScheduler()
    {
        EngineRuntime.Current.AddHook(FramePhase.Tweens, Update);
        for (int i = 0; i < PooledAtStart; i++)
        {
            pool.Push(new TweenState());
        }
    }

    /// <summary>The ease of every tween that names none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal TweenState Rent(TweenKind kind, object? target, float duration)
    {
        var t = pool.Count > 0 ? pool.Pop() : new TweenState();
        t.Kind = kind;
        t.Target = target;
        t.Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        t.Ease = DefaultEase;
        active.Add(t);
        return t;
    }

    /// <summary>Jumps every tween on <paramref name="target"/> (and every sequence driving it) to its end.</summary>
    public int Complete(object target, bool withCallbacks = true)
    {
        int n = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.Finished && !t.InSequence && t.Drives(target))
            {
                t.CompleteNow(withCallbacks);
                n++;
            }
        }

        return n;
    }

    /// <summary>Stops every tween on <paramref name="target"/> where it stands, or at its end when asked.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (complete)
        {
            return Complete(target, withCallbacks: true);
        }

        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.Finished && !t.InSequence && t.Drives(target))
            {
                t.Finished = true;
                n++;
            }
        }

        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.Finished && !t.InSequence && t.Drives(target))
            {
                return true;
            }
        }

        return false;
    }

    private void Update()
    {
        float gameDelta = Time.DeltaTime;
        float realDelta = Time.UnscaledDeltaTime;

        // Tweens started by callbacks during this pass begin next frame, as if started after the tween phase.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.InSequence)
            {
                t.Advance(t.RealTime ? realDelta : gameDelta);
            }
        }

        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.InSequence)
            {
                continue;
            }

            if (t.Finished)
            {
                Recycle(t);
            }
            else
            {
                active[kept++] = t;
            }
        }

        active.RemoveRange(kept, active.Count - kept);
    }

    private void Recycle(TweenState t)
    {
        for (int i = 0; i < t.Steps.Count; i++)
        {
            if (t.Steps[i].Tween is { } inner)
            {
                Recycle(inner);
            }
        }

        t.Reset();
        pool.Push(t);
    }
}
