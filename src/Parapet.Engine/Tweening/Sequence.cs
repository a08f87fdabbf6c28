using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Tweening;

/// <summary>
/// A handle to a sequence: tweens, callbacks and waits that play one after another on the sequence's clock. A tween
/// appended to a sequence stops running by itself and is played by the sequence, on the sequence's clock.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween handle;

    internal Sequence(TweenState state) => handle = new Tween(state);

    public bool IsActive => handle.IsActive;

    /// <summary>The sequence as a plain tween handle, for its delay, clock and completion settings.</summary>
    public Tween AsTween => handle;

    public Sequence Append(Tween tween)
    {
        if (handle.Live is { } s && tween.Live is { } inner && !inner.InSequence && !inner.Started && inner != s)
        {
            inner.InSequence = true;
            AddStep(s, new SequenceStep { Tween = inner, Length = inner.TotalLength });
        }
        else if (handle.Live is not null)
        {
            Log.Warning("A tween that is already running or finished cannot be appended to a sequence; it was skipped.");
        }

        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (handle.Live is { } s)
        {
            AddStep(s, new SequenceStep { Callback = callback });
        }

        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (handle.Live is { } s && seconds > 0f && float.IsFinite(seconds))
        {
            AddStep(s, new SequenceStep { Length = seconds });
        }

        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        handle.OnComplete(callback);
        return this;
    }

    public Sequence SetRealTime(bool realTime = true)
    {
        handle.SetRealTime(realTime);
        return this;
    }

    public void Complete(bool withCallbacks = true) => handle.Complete(withCallbacks);

    public void Kill(bool complete = false) => handle.Kill(complete);

    private static void AddStep(TweenState s, SequenceStep step)
    {
        step.Start = s.Duration;
        s.Steps.Add(step);
        s.Duration += step.Length;
    }
}
