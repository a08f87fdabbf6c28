namespace Parapet.Engine.Simulation;

/// <summary>
/// The values content files may give the physics components: sizes a scene could use, many times over, and masses
/// from a gram's thousandth to a million tonnes. Jitter2 refuses sizes and masses of 0 or less outright.
/// </summary>
internal static class PhysicsLimits
{
    /// <summary>Metres: a hundred kilometres.</summary>
    public const double MaxLength = 100_000;

    /// <summary>Kilograms.</summary>
    public const double MinMass = 1e-6;

    public const double MaxMass = 1e9;
}
