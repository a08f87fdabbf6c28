/*
 * Samples Noise.Perlin over a wide grid to check its range, then tests single points for the
 * lattice value, repeatability and smoothness.
 */
using Parapet.Engine.Platform;

namespace Parapet.Engine.Tests.Platform;

public class NoiseTests
{
    [Fact]
    public void PerlinStaysInZeroToOneAndIsHalfAtLatticePoints()
    {
        float min = 1f, max = 0f;
        for (var i = 0; i < 400; i++)
        {
            for (var j = 0; j < 400; j++)
            {
                // The uneven steps land at varied places inside the lattice cells, on both sides
                // of zero: x runs from -30 to about 39.
                var v = Noise.Perlin((i * 0.173f) - 30f, (j * 0.219f) - 40f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
        }

        Assert.InRange(min, 0f, 0.25f);
        Assert.InRange(max, 0.75f, 1f);
        Assert.Equal(0.5f, Noise.Perlin(3f, -7f));
        Assert.Equal(Noise.Perlin(1.3f, 2.7f), Noise.Perlin(1.3f, 2.7f));
        Assert.True(MathF.Abs(Noise.Perlin(1.3f, 2.7f) - Noise.Perlin(1.301f, 2.7f)) < 0.01f);
    }
}
