using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Tweening;

/// <summary>
/// Starts tweens on the current engine and completes or kills them per target. Transform, UI and colour tweens are
/// extension methods (<see cref="TweenExtensions"/>); this class holds the ones with no natural owner.
/// </summary>
public static class Tweens
{
    private static TweenScheduler Active => EngineRuntime.Current.Services.Get<TweenScheduler>();

    /// <summary>Makes the engine's tween scheduler and its pool now (while a scene loads) rather than at the first tween.</summary>
    public static void Prepare() => _ = Active;

    public static Ease DefaultEase
    {
        get => Active.DefaultEase;
        set => Active.DefaultEase = value;
    }

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, reporting each value.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onUpdate, object? target = null)
    {
        var s = Active.Rent(TweenKind.Float, target, duration);
        s.From = new Vector4(from, 0f, 0f, 0f);
        s.To = new Vector4(to, 0f, 0f, 0f);
        s.HasFrom = true;
        s.FloatSetter = onUpdate;
        return new Tween(s);
    }

    /// <summary>Tweens a colour read and written through accessors, e.g. a material's colour.</summary>
    public static Tween Color(object target, Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        var s = Active.Rent(TweenKind.CustomColor, target, duration);
        s.ColorGetter = getter;
        s.ColorSetter = setter;
        s.To = TweenTargets.ColorVec(to);
        return new Tween(s);
    }

    /// <summary>Fades only the opacity of a colour read and written through accessors.</summary>
    public static Tween Fade(object target, Func<Color> getter, Action<Color> setter, float alpha, float duration)
    {
        var s = Active.Rent(TweenKind.CustomColor, target, duration);
        s.ColorGetter = getter;
        s.ColorSetter = setter;
        var c = getter();
        s.To = TweenTargets.ColorVec(c with { A = alpha });
        return new Tween(s);
    }

    public static Sequence Sequence() => new(Active.Rent(TweenKind.Sequence, null, 0f));

    /// <summary>Jumps every tween running on <paramref name="target"/> to its end; returns how many there were.</summary>
    public static int Complete(object target, bool withCallbacks = true) => Active.Complete(target, withCallbacks);

    public static int Kill(object target, bool complete = false) => Active.Kill(target, complete);

    public static bool IsTweening(object target) => Active.IsTweening(target);

    internal static Tween Start(TweenKind kind, object target, Vector4 to, float duration)
    {
        var s = Active.Rent(kind, target, duration);
        s.To = to;
        return new Tween(s);
    }

    internal static Tween Punch(TweenKind kind, Transform target, Vector3 strength, float duration, int vibrato, float elasticity)
    {
        var s = Active.Rent(kind, target, duration);
        s.To = new Vector4(strength, 0f);
        s.Vibrato = vibrato;
        s.Elasticity = elasticity;
        return new Tween(s);
    }
}
