namespace Parapet.Engine.Tweening;

/// <summary>What a tween drives; the kind picks how start values are read and progress is written.</summary>
internal enum TweenKind
{
    Float,
    Position,
    LocalPosition,
    LocalX,
    LocalY,
    LocalZ,
    Rotation,
    LocalRotation,
    Scale,
    PunchScale,
    PunchLocalPosition,
    PunchLocalRotation,
    AnchoredPosition,
    AnchoredX,
    AnchoredY,
    GraphicColor,
    GraphicAlpha,
    GroupAlpha,
    CustomColor,
    Sequence,
}
