/*
 * Checks the static GameRandom for repeatability, limits and even spread. Its sequence is shared
 * state, so each test calls InitState first and draws the same numbers on every run.
 */
using System.Numerics;
using Parapet.Engine.Platform;

namespace Parapet.Engine.Tests.Platform;

public class GameRandomTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        GameRandom.InitState(42);
        var first = Enumerable.Range(0, 20).Select(_ => GameRandom.Value).ToArray();
        GameRandom.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => GameRandom.Value).ToArray());
        GameRandom.InitState(43);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => GameRandom.Value).ToArray());
    }

    [Fact]
    public void RangesStayInsideTheirLimits()
    {
        GameRandom.InitState(7);
        var ints = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            var v = GameRandom.Value;
            Assert.InRange(v, 0f, 1f);
            Assert.InRange(GameRandom.Range(-2.5f, 3f), -2.5f, 3f);
            Assert.InRange(GameRandom.Range(3f, -2.5f), -2.5f, 3f);
            // The upper limit of an integer range is excluded, so this yields -2 to 2. All five
            // values must turn up within the 10,000 draws, which the count after the loop
            // confirms.
            var n = GameRandom.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            ints.Add(n);
            // The width of this range is 4294967295, which doesn't fit in an int, so an
            // implementation that subtracts the limits as ints would overflow.
            Assert.InRange(GameRandom.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
            Assert.True(GameRandom.InsideUnitCircle.Length() <= 1.0001f);
            Assert.True(GameRandom.InsideUnitSphere.Length() <= 1.0001f);
            Assert.InRange(GameRandom.OnUnitSphere.Length(), 0.999f, 1.001f);
        }

        Assert.Equal(5, ints.Count);
        // An empty or reversed integer range returns its first argument instead of throwing,
        // whereas a reversed float range still gives values between its limits.
        Assert.Equal(4, GameRandom.Range(4, 4));
        Assert.Equal(4, GameRandom.Range(4, 1));
        Assert.Equal(1.5f, GameRandom.Range(1.5f, 1.5f));
    }

    [Fact]
    public void PointsInTheSphereFillIt()
    {
        GameRandom.InitState(1);
        var mean = Vector3.Zero;
        for (var i = 0; i < 4000; i++)
        {
            // Adding 1/4000 of each point leaves the average in mean. Evenly spread points nearly
            // cancel out, while a lean to one side would push the average past 0.05.
            mean += GameRandom.InsideUnitSphere / 4000f;
        }

        Assert.True(mean.Length() < 0.05f);
    }
}
