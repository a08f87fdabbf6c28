using System.Globalization;
using Parapet.Engine.Platform;

namespace KorvelTools;

/// <summary>A float range that level data can hold; nothing forces <see cref="min"/> below <see cref="max"/>.</summary>
[Serializable]
public struct MinMaxFloat(float min, float max)
{
    public float min = min;
    public float max = max;

    /// <summary>A value from the engine's global random generator between the ends, both included.</summary>
    public readonly float Random => GameRandom.Range(min, max);

    public readonly float Distance => max - min;

    public static MinMaxFloat operator +(MinMaxFloat a, MinMaxFloat b) => new(a.min + b.min, a.max + b.max);

    public static MinMaxFloat operator -(MinMaxFloat a, MinMaxFloat b) => new(a.min - b.min, a.max - b.max);

    public static MinMaxFloat operator +(MinMaxFloat a, (float first, float second) b) => new(a.min + b.first, a.max + b.second);

    public static MinMaxFloat operator -(MinMaxFloat a, (float first, float second) b) => new(a.min - b.first, a.max - b.second);

    public override readonly string ToString() =>
        "(" + min.ToString("0.##", CultureInfo.CurrentCulture) + ", " + max.ToString("0.##", CultureInfo.CurrentCulture) + ")";
}
