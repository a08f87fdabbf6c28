using System.Numerics;

namespace Parapet.Engine.Platform;

/// <summary>
/// The engine's global random generator (xorshift128), seeded from the clock at start-up and reseeded with
/// <see cref="InitState"/> for reproducible runs and tests. Not thread-safe by design: main thread only; a worker
/// thread that needs randomness makes its own <see cref="System.Random"/>.
/// </summary>
public static class GameRandom
{
    private const float TwoPi = MathF.PI * 2f;

    private static uint x, y, z, w;

    static GameRandom() => InitState(Environment.TickCount);

    /// <summary>Restarts the sequence; the same seed always gives the same sequence of values.</summary>
    public static void InitState(int seed)
    {
        // Spread the seed over the four words (the Mersenne Twister's initialisation step) so that no state is all zeros.
        x = (uint)seed;
        y = x * 1812433253u + 1u;
        z = y * 1812433253u + 1u;
        w = z * 1812433253u + 1u;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() & 0x7FFFFFu) / (float)0x7FFFFF;

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both ends included (either order).</summary>
    public static float Range(float min, float max)
    {
        var t = Value;
        // This form gives exactly min at t = 0 and exactly max at t = 1; rounding between is clamped back inside.
        var value = (min * (1f - t)) + (max * t);
        return Math.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>An int from <paramref name="min"/> up to but not including <paramref name="max"/>; <paramref name="min"/>
    /// when <paramref name="max"/> is not greater.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A point inside the circle of radius 1 (or on its edge), uniform over the area.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Value * TwoPi;
            var radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A point inside the ball of radius 1 (or on its surface), uniform over the volume.</summary>
    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>A point on the sphere of radius 1, uniform over the surface.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            var height = Range(-1f, 1f);
            var angle = Value * TwoPi;
            var ring = MathF.Sqrt(MathF.Max(0f, 1f - (height * height)));
            return new Vector3(MathF.Cos(angle) * ring, height, MathF.Sin(angle) * ring);
        }
    }

    private static uint NextUInt()
    {
        var t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }
}
