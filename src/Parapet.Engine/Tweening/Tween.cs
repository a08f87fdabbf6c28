using System.Numerics;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Tweening;

/// <summary>
/// A handle to a running tween, with the fluent settings. The tween itself is pooled: once it has finished, the
/// handle goes inactive and every call on it does nothing.
/// </summary>
public readonly struct Tween
{
    private readonly TweenState? state;
    private readonly int version;

    internal Tween(TweenState state)
    {
        this.state = state;
        version = state.Version;
    }

    public bool IsActive => state is not null && state.Version == version && !state.Finished;

    internal TweenState? Live => IsActive ? state : null;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } s)
        {
            s.Ease = ease;
        }

        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } s && !s.Started)
        {
            s.Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        }

        return this;
    }

    /// <summary>Runs on real time, so slow motion and pauses of the game clock do not slow it.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (Live is { } s)
        {
            s.RealTime = realTime;
        }

        return this;
    }

    public Tween OnComplete(Action callback)
    {
        if (Live is { } s)
        {
            s.CompleteCallback += callback;
        }

        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current one, and shows it at once.</summary>
    public Tween From(float value) => FromVector(new Vector4(value, 0f, 0f, 0f));

    public Tween From(Vector3 value) => FromVector(new Vector4(value, 0f));

    public Tween From(Vector2 value) => FromVector(new Vector4(value, 0f, 0f));

    public Tween From(Color value) => FromVector(TweenTargets.ColorVec(value));

    public void Complete(bool withCallbacks = true) => Live?.CompleteNow(withCallbacks);

    public void Kill(bool complete = false)
    {
        if (Live is not { } s)
        {
            return;
        }

        if (complete)
        {
            s.CompleteNow(fireCallbacks: true);
        }
        else
        {
            s.Finished = true;
        }
    }

    private Tween FromVector(Vector4 value)
    {
        if (Live is { } s && !s.Started && s.Kind is not (TweenKind.Rotation or TweenKind.LocalRotation or TweenKind.Sequence
            or TweenKind.PunchScale or TweenKind.PunchLocalPosition or TweenKind.PunchLocalRotation))
        {
            s.From = value;
            s.HasFrom = true;
            TweenTargets.Write(s, value);
        }

        return this;
    }
}
