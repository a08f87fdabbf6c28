using System.Numerics;
using Parapet.ContentBuilder.Documents;

namespace Parapet.ContentBuilder.Courses;

/// <summary>
/// The 32-bit Mersenne Twister, seeded from a whole number and drawing doubles, uniform ranges and choices exactly
/// as CPython's <c>random</c> module does. The committed levels' cities, windows and roof widths were drawn that
/// way; drawing them the same way keeps those levels as they are, and a new level gets a city from its seed alone.
/// </summary>
internal sealed class MersenneTwister
{
    private const int N = 624;
    private const int M = 397;

    private readonly uint[] state = new uint[N];
    private int index;

    public MersenneTwister(int seed)
    {
        // A whole-number seed is mixed in as the array of its 32-bit words; a seed below 2^31 is one word.
        ArgumentOutOfRangeException.ThrowIfNegative(seed);
        MixIn((uint)seed);
    }

    /// <summary>A double in [0, 1) from 53 random bits.</summary>
    public double NextDouble()
    {
        uint a = Next() >> 5;
        uint b = Next() >> 6;
        return ((a * 67108864.0) + b) * (1.0 / 9007199254740992.0);
    }

    /// <summary>A fractional number between <paramref name="low"/> and <paramref name="high"/>.</summary>
    public Num Uniform(Num low, Num high) => low + ((high - low) * NextDouble());

    /// <summary>One of <paramref name="items"/>, each as likely as the others.</summary>
    public T Choice<T>(T[] items) => items[Below(items.Length)];

    // Draws as many bits as n needs and tries again while the draw is n or more, so no item is favoured.
    private int Below(int n)
    {
        int bits = 32 - BitOperations.LeadingZeroCount((uint)n);
        uint r = Next() >> (32 - bits);
        while (r >= n)
            r = Next() >> (32 - bits);
        return (int)r;
    }

    private void Fill(uint seed)
    {
        state[0] = seed;
        for (int i = 1; i < N; i++)
            state[i] = (1812433253u * (state[i - 1] ^ (state[i - 1] >> 30))) + (uint)i;
        index = N;
    }

    private void MixIn(uint key)
    {
        Fill(19650218u);
        int i = 1;
        for (int k = N; k > 0; k--)
        {
            state[i] = (state[i] ^ ((state[i - 1] ^ (state[i - 1] >> 30)) * 1664525u)) + key;
            i++;
            if (i >= N)
            {
                state[0] = state[N - 1];
                i = 1;
            }
        }

        for (int k = N - 1; k > 0; k--)
        {
            state[i] = (state[i] ^ ((state[i - 1] ^ (state[i - 1] >> 30)) * 1566083941u)) - (uint)i;
            i++;
            if (i >= N)
            {
                state[0] = state[N - 1];
                i = 1;
            }
        }

        state[0] = 0x80000000u;
    }

    private uint Next()
    {
        if (index >= N)
            Twist();
        uint y = state[index++];
        y ^= y >> 11;
        y ^= (y << 7) & 0x9d2c5680u;
        y ^= (y << 15) & 0xefc60000u;
        y ^= y >> 18;
        return y;
    }

    private void Twist()
    {
        for (int i = 0; i < N; i++)
        {
            uint y = (state[i] & 0x80000000u) | (state[(i + 1) % N] & 0x7fffffffu);
            uint next = state[(i + M) % N] ^ (y >> 1);
            state[i] = (y & 1) != 0 ? next ^ 0x9908b0dfu : next;
        }

        index = 0;
    }
}
