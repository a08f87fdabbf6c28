using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace KorvelTools;

/// <summary>
/// Small operations the game's components call everywhere: replace chosen components of a vector or colour,
/// distance and direction between points, coin texts, rich-text tags and random list picks.
/// </summary>
public static partial class ExtensionMethods
{
    /// <summary>A copy of the vector with every given component replaced.</summary>
    public static Vector3 Set(this Vector3 source, float? x = null, float? y = null, float? z = null) =>
        new(x ?? source.X, y ?? source.Y, z ?? source.Z);

    /// <summary>A copy of the vector with x and y replaced where given; z is accepted for symmetry and ignored.</summary>
    public static Vector2 Set(this Vector2 source, float? x = null, float? y = null, float? z = null) =>
        new(x ?? source.X, y ?? source.Y);

    public static Color Set(this Color source, float? r = null, float? g = null, float? b = null, float? a = null) =>
        new(r ?? source.R, g ?? source.G, b ?? source.B, a ?? source.A);

    public static float DistanceTo(this Transform from, Vector3 to) => Vector3.Distance(from.Position, to);

    public static float DistanceTo(this Transform from, Transform to) => Vector3.Distance(from.Position, to.Position);

    public static float DistanceTo(this Vector3 from, Vector3 to) => Vector3.Distance(from, to);

    public static float DistanceTo(this Vector3 from, Transform to) => Vector3.Distance(from, to.Position);

    /// <summary>The unit vector towards the other point; zero when the points (nearly) coincide.</summary>
    public static Vector3 DirectionTo(this Transform from, Vector3 to) => Vectors.Normalize(to - from.Position);

    public static Vector3 DirectionTo(this Transform from, Transform to) => Vectors.Normalize(to.Position - from.Position);

    public static Vector3 DirectionTo(this Vector3 from, Vector3 to) => Vectors.Normalize(to - from);

    public static Vector3 DirectionTo(this Vector3 from, Transform to) => Vectors.Normalize(to.Position - from);
}
