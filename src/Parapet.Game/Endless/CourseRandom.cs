namespace Parapet.Game.Endless;

/// <summary>
/// The generator's own random numbers (SplitMix64): integer arithmetic only, so a seed draws the same numbers on
/// every machine and runtime, which the shared random of the engine does not promise.
/// </summary>
public sealed class CourseRandom(ulong seed)
{
    private ulong state = seed;

    /// <summary>A seed for the attempt of a stretch of a run: every run, stretch and attempt draws apart from the others.</summary>
    public static ulong SeedOf(int runSeed, int index, int attempt) =>
        Mix(Mix(Mix((ulong)(uint)runSeed) ^ (ulong)(uint)index) ^ ((ulong)(uint)attempt << 32));

    public ulong Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        return Mix(state);
    }

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat() => (Next() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    /// <summary>A whole number in [0, <paramref name="count"/>).</summary>
    public int Below(int count) => (int)(Next() % (ulong)count);

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
