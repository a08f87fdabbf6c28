namespace Parapet.Engine.Simulation;

/// <summary>Where the capsule mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
