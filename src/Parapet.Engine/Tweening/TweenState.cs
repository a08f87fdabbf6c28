using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.UI;

namespace Parapet.Engine.Tweening;

/// <summary>
/// The pooled body of a tween or sequence. Values are kept in a <see cref="Vector4"/> whatever the kind (a float in x,
/// a vector in xyz, a colour or a quaternion in xyzw) so one class serves every kind without boxing.
/// </summary>
internal sealed class TweenState
{
    // Room for a usual sequence from the start, so the first sequence a pooled tween becomes grows nothing.
    public readonly List<SequenceStep> Steps = new(4);
    public int Version;
    public TweenKind Kind;
    public object? Target;
    public Vector4 From;
    public Vector4 To;
    public bool HasFrom;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public Ease Ease;
    public bool RealTime;
    public bool Started;
    public bool Finished;
    public bool InSequence;
    public int Vibrato;
    public float Elasticity;
    public Action<float>? FloatSetter;
    public Func<Color>? ColorGetter;
    public Action<Color>? ColorSetter;
    public Action? CompleteCallback;

    public float TotalLength => Delay + Duration;

    public void Reset()
    {
        Version++;
        Steps.Clear();
        Target = null;
        From = To = Vector4.Zero;
        HasFrom = Started = Finished = InSequence = RealTime = false;
        Duration = Delay = Elapsed = Elasticity = 0f;
        Vibrato = 0;
        FloatSetter = null;
        ColorGetter = null;
        ColorSetter = null;
        CompleteCallback = null;
    }

    /// <summary>True when the tween, or any tween inside this sequence, drives <paramref name="target"/>.</summary>
    public bool Drives(object target)
    {
        if (Target is not null && ReferenceEquals(KeyOf(Target), KeyOf(target)))
        {
            return true;
        }

        for (int i = 0; i < Steps.Count; i++)
        {
            if (Steps[i].Tween is { } inner && inner.Drives(target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the thing the tween drives has been destroyed, so the tween must stop touching it.</summary>
    public bool TargetIsGone => Target is Component c && c.IsDestroyed;

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds; returns true once it has finished.</summary>
    public bool Advance(float dt)
    {
        if (Finished)
        {
            return true;
        }

        if (TargetIsGone)
        {
            Finished = true;
            return true;
        }

        Elapsed += dt;
        if (Elapsed < Delay)
        {
            return false;
        }

        if (!Started)
        {
            Begin();
        }

        if (Kind == TweenKind.Sequence)
        {
            RunSteps(Elapsed - Delay, fireCallbacks: true);
        }
        else if (Elapsed - Delay < Duration)
        {
            Apply((Elapsed - Delay) / Duration);
            return false;
        }
        else
        {
            Apply(1f);
        }

        if (Kind == TweenKind.Sequence && Elapsed - Delay < Duration)
        {
            return false;
        }

        Finish(fireCallbacks: true);
        return true;
    }

    /// <summary>Jumps to the end value at once, optionally running the completion callbacks on the way.</summary>
    public void CompleteNow(bool fireCallbacks)
    {
        if (Finished)
        {
            return;
        }

        if (TargetIsGone)
        {
            Finished = true;
            return;
        }

        if (!Started)
        {
            Begin();
        }

        Elapsed = TotalLength;
        if (Kind == TweenKind.Sequence)
        {
            RunSteps(float.PositiveInfinity, fireCallbacks);
        }
        else
        {
            Apply(1f);
        }

        Finish(fireCallbacks);
    }

    private void Finish(bool fireCallbacks)
    {
        Finished = true;
        if (fireCallbacks && CompleteCallback is { } callback)
        {
            TweenCallbacks.Run(callback);
        }
    }

    private void RunSteps(float time, bool fireCallbacks)
    {
        // Steps run in order, so one long frame still plays every callback and tween of the sequence in turn.
        for (int i = 0; i < Steps.Count; i++)
        {
            var step = Steps[i];
            if (step.Done)
            {
                continue;
            }

            if (time < step.Start)
            {
                return;
            }

            if (step.Tween is { } inner)
            {
                if (time >= step.Start + step.Length)
                {
                    inner.CompleteNow(fireCallbacks);
                }
                else
                {
                    inner.Advance(time - step.Start - inner.Elapsed);
                }

                step.Done = inner.Finished;
            }
            else
            {
                step.Done = true;
                if (fireCallbacks && step.Callback is { } callback)
                {
                    TweenCallbacks.Run(callback);
                }
            }

            Steps[i] = step;
            if (!step.Done)
            {
                return;
            }
        }
    }

    private void Begin()
    {
        Started = true;
        if (!HasFrom && Kind != TweenKind.Sequence)
        {
            From = TweenTargets.Read(this);
        }

        if (Kind is TweenKind.PunchScale or TweenKind.PunchLocalPosition or TweenKind.PunchLocalRotation)
        {
            // A punch swings about where the target is; its To holds the strength, not an end value.
            From = TweenTargets.Read(this);
        }
    }

    private void Apply(float linear)
    {
        float p = EaseCurves.Evaluate(Ease, linear);
        Vector4 value = Kind switch
        {
            TweenKind.Rotation or TweenKind.LocalRotation => ToVector(Quaternion.Slerp(ToQuaternion(From), ToQuaternion(To), p)),
            TweenKind.PunchScale or TweenKind.PunchLocalPosition or TweenKind.PunchLocalRotation =>
                From + To * (linear >= 1f ? 0f : PunchWave(p, Vibrato, Elasticity)),
            _ => From + (To - From) * p,
        };
        TweenTargets.Write(this, value);
    }

    /// <summary>
    /// A swing that goes out to full strength and back <paramref name="vibrato"/> times, each swing weaker than the
    /// last, with swings past the start scaled by <paramref name="elasticity"/>; it ends exactly at the start.
    /// </summary>
    internal static float PunchWave(float p, int vibrato, float elasticity)
    {
        int swings = System.Math.Max(1, vibrato);
        float phase = p * swings;
        float wave = MathF.Sin(phase * MathF.PI);

        // Each swing starts and ends at zero, so stepping the strength down between swings leaves no jump.
        float decay = 1f - MathF.Floor(phase) / swings;
        if (wave < 0f)
        {
            wave *= MathX.Clamp01(elasticity);
        }

        return wave * decay;
    }

    /// <summary>
    /// A UI element's rectangle and its transform are one thing to the game (one moves it, the other scales it), so
    /// completing or killing either reaches the tweens of both.
    /// </summary>
    internal static object KeyOf(object target) => target is RectTransform rect && !rect.IsDestroyed ? rect.Transform : target;

    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
