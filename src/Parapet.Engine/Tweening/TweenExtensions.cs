using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.UI;

namespace Parapet.Engine.Tweening;

/// <summary>Tweens started on the thing they move: transforms, rectangle transforms, graphics and canvas groups.</summary>
public static class TweenExtensions
{
    public static Tween MoveTo(this Transform t, Vector3 position, float duration) =>
        Tweens.Start(TweenKind.Position, t, new Vector4(position, 0f), duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 position, float duration) =>
        Tweens.Start(TweenKind.LocalPosition, t, new Vector4(position, 0f), duration);

    public static Tween LocalMoveXTo(this Transform t, float x, float duration) => Tweens.Start(TweenKind.LocalX, t, new Vector4(x, 0, 0, 0), duration);

    public static Tween LocalMoveYTo(this Transform t, float y, float duration) => Tweens.Start(TweenKind.LocalY, t, new Vector4(y, 0, 0, 0), duration);

    public static Tween LocalMoveZTo(this Transform t, float z, float duration) => Tweens.Start(TweenKind.LocalZ, t, new Vector4(z, 0, 0, 0), duration);

    /// <summary>Turns to a world rotation given as Euler angles, the shortest way.</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerAngles, float duration) => t.RotateTo(Rotations.Euler(eulerAngles), duration);

    public static Tween RotateTo(this Transform t, Quaternion rotation, float duration) =>
        Tweens.Start(TweenKind.Rotation, t, TweenState.ToVector(rotation), duration);

    public static Tween LocalRotateTo(this Transform t, Vector3 eulerAngles, float duration) =>
        Tweens.Start(TweenKind.LocalRotation, t, TweenState.ToVector(Rotations.Euler(eulerAngles)), duration);

    /// <summary>Turns to face a world point (with world up), the rotation fixed at the time of the call.</summary>
    public static Tween LookAtTo(this Transform t, Vector3 worldPoint, float duration)
    {
        var direction = worldPoint - t.Position;
        var end = Vectors.Normalize(direction) == Vector3.Zero ? t.Rotation : Rotations.LookRotation(direction, Vector3.UnitY);
        return t.RotateTo(end, duration);
    }

    public static Tween ScaleTo(this Transform t, Vector3 scale, float duration) => Tweens.Start(TweenKind.Scale, t, new Vector4(scale, 0f), duration);

    public static Tween ScaleTo(this Transform t, float scale, float duration) => t.ScaleTo(new Vector3(scale), duration);

    /// <summary>Swings the local scale out by <paramref name="strength"/> and back to where it was.</summary>
    public static Tween PunchScale(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(TweenKind.PunchScale, t, strength, duration, vibrato, elasticity);

    public static Tween PunchPosition(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(TweenKind.PunchLocalPosition, t, strength, duration, vibrato, elasticity);

    /// <summary>Swings the local rotation by <paramref name="strength"/> Euler degrees and back.</summary>
    public static Tween PunchRotation(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(TweenKind.PunchLocalRotation, t, strength, duration, vibrato, elasticity);

    public static Tween AnchorMoveTo(this RectTransform r, Vector2 position, float duration) =>
        Tweens.Start(TweenKind.AnchoredPosition, r, new Vector4(position, 0f, 0f), duration);

    public static Tween AnchorMoveXTo(this RectTransform r, float x, float duration) => Tweens.Start(TweenKind.AnchoredX, r, new Vector4(x, 0, 0, 0), duration);

    public static Tween AnchorMoveYTo(this RectTransform r, float y, float duration) => Tweens.Start(TweenKind.AnchoredY, r, new Vector4(y, 0, 0, 0), duration);

    /// <summary>Tweens the colour of a text or image.</summary>
    public static Tween ColorTo(this Graphic g, Color color, float duration) => Tweens.Start(TweenKind.GraphicColor, g, TweenTargets.ColorVec(color), duration);

    public static Tween FadeTo(this Graphic g, float alpha, float duration) => Tweens.Start(TweenKind.GraphicAlpha, g, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.Start(TweenKind.GroupAlpha, group, new Vector4(alpha, 0, 0, 0), duration);

    /// <summary>Jumps every tween on this component (a transform, graphic or group) to its end.</summary>
    public static int CompleteTweens(this Component c, bool withCallbacks = true) => Tweens.Complete(c, withCallbacks);

    public static int KillTweens(this Component c, bool complete = false) => Tweens.Kill(c, complete);
}
