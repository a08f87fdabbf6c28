namespace Parapet.Engine.Animation;

/// <summary>Which part of a child's local pose a curve drives.</summary>
public enum CurveProperty
{
    Position,
    Rotation,
}
