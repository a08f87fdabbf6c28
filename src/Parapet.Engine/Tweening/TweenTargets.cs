/*
 * Carries values between a tween's Vector4 form and the property it drives, with the state's Kind
 * picking the property and the type its Target is cast to. TweenState calls Read as a tween
 * begins, to capture the starting value, and Write with each blended value after that. The two
 * switches must agree on how a kind is packed, since From, To and the written value are mixed slot
 * by slot. A Target of another type than its kind expects fails at the cast.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.UI;

namespace Parapet.Engine.Tweening;

/// <summary>Reads the current value of a tween's target and writes progress back, per kind of tween.</summary>
internal static class TweenTargets
{
    /// <summary>
    /// Single-number kinds are packed in x whatever axis they stand for: a LocalY tween starting at
    /// y = 3 with To.x = 5 has From.x = 3, reaches x = 4 at half progress, and Write puts that 4
    /// into Y. Float has no property to read, so it hands back its own From; kinds without an arm,
    /// such as Sequence, give zero.
    /// </summary>
    public static Vector4 Read(TweenState t) => t.Kind switch
    {
        TweenKind.Float => t.From,
        TweenKind.Position => Vec(((Transform)t.Target!).Position),
        TweenKind.LocalPosition or TweenKind.PunchLocalPosition => Vec(((Transform)t.Target!).LocalPosition),
        TweenKind.LocalX => new Vector4(((Transform)t.Target!).LocalPosition.X, 0, 0, 0),
        TweenKind.LocalY => new Vector4(((Transform)t.Target!).LocalPosition.Y, 0, 0, 0),
        TweenKind.LocalZ => new Vector4(((Transform)t.Target!).LocalPosition.Z, 0, 0, 0),
        TweenKind.Rotation => TweenState.ToVector(((Transform)t.Target!).Rotation),
        TweenKind.LocalRotation => TweenState.ToVector(((Transform)t.Target!).LocalRotation),
        TweenKind.PunchLocalRotation => Vec(Rotations.ToEuler(((Transform)t.Target!).LocalRotation)),
        TweenKind.Scale or TweenKind.PunchScale => Vec(((Transform)t.Target!).LocalScale),
        TweenKind.AnchoredPosition => new Vector4(((RectTransform)t.Target!).anchoredPosition, 0, 0),
        TweenKind.AnchoredX => new Vector4(((RectTransform)t.Target!).anchoredPosition.X, 0, 0, 0),
        TweenKind.AnchoredY => new Vector4(((RectTransform)t.Target!).anchoredPosition.Y, 0, 0, 0),
        TweenKind.GraphicColor => ColorVec(((Graphic)t.Target!).color),
        TweenKind.GraphicAlpha => new Vector4(((Graphic)t.Target!).color.A, 0, 0, 0),
        TweenKind.GroupAlpha => new Vector4(((CanvasGroup)t.Target!).alpha, 0, 0, 0),
        TweenKind.CustomColor => ColorVec(t.ColorGetter!()),
        _ => Vector4.Zero,
    };

    /// <summary>
    /// Does not check for a destroyed target itself; TweenState tests TargetIsGone before it gets
    /// as far as applying a value.
    /// </summary>
    public static void Write(TweenState t, Vector4 v)
    {
        switch (t.Kind)
        {
            case TweenKind.Float:
                if (t.FloatSetter is { } setter)
                {
                    TweenCallbacks.Run(setter, v.X);
                }

                break;
            case TweenKind.Position:
                ((Transform)t.Target!).Position = Xyz(v);
                break;
            case TweenKind.LocalPosition or TweenKind.PunchLocalPosition:
                ((Transform)t.Target!).LocalPosition = Xyz(v);
                break;
            case TweenKind.LocalX:
            {
                var tr = (Transform)t.Target!;
                // The position is read afresh and one axis replaced, so tweens on the other axes,
                // or code moving them, keep their effect.
                tr.LocalPosition = tr.LocalPosition with { X = v.X };
                break;
            }

            case TweenKind.LocalY:
            {
                var tr = (Transform)t.Target!;
                tr.LocalPosition = tr.LocalPosition with { Y = v.X };
                break;
            }

            case TweenKind.LocalZ:
            {
                var tr = (Transform)t.Target!;
                tr.LocalPosition = tr.LocalPosition with { Z = v.X };
                break;
            }

            // Float rounding can leave the blended quaternion slightly off unit length, so it is
            // normalized before it becomes a rotation.
            case TweenKind.Rotation:
                ((Transform)t.Target!).Rotation = Quaternion.Normalize(TweenState.ToQuaternion(v));
                break;
            case TweenKind.LocalRotation:
                ((Transform)t.Target!).LocalRotation = Quaternion.Normalize(TweenState.ToQuaternion(v));
                break;
            // Punch rotations travel as Euler angles, matching Read, because the punch adds a
            // scaled strength to the start, which would not work on quaternion parts.
            case TweenKind.PunchLocalRotation:
                ((Transform)t.Target!).LocalRotation = Rotations.Euler(v.X, v.Y, v.Z);
                break;
            case TweenKind.Scale or TweenKind.PunchScale:
                ((Transform)t.Target!).LocalScale = Xyz(v);
                break;
            case TweenKind.AnchoredPosition:
                ((RectTransform)t.Target!).anchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.AnchoredX:
            {
                var rt = (RectTransform)t.Target!;
                rt.anchoredPosition = rt.anchoredPosition with { X = v.X };
                break;
            }

            case TweenKind.AnchoredY:
            {
                var rt = (RectTransform)t.Target!;
                rt.anchoredPosition = rt.anchoredPosition with { Y = v.X };
                break;
            }

            case TweenKind.GraphicColor:
                ((Graphic)t.Target!).color = ToColor(v);
                break;
            case TweenKind.GraphicAlpha:
            {
                var g = (Graphic)t.Target!;
                // Only A changes, so a red, green or blue set elsewhere during the fade survives.
                g.color = g.color with { A = v.X };
                break;
            }

            case TweenKind.GroupAlpha:
                ((CanvasGroup)t.Target!).alpha = v.X;
                break;
            case TweenKind.CustomColor:
                // Writes all four channels, so a fade made through accessors also overwrites
                // colour changes made while it runs.
                t.ColorSetter!(ToColor(v));
                break;
        }
    }

    public static Vector4 Vec(Vector3 v) => new(v, 0f);

    public static Vector4 ColorVec(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
