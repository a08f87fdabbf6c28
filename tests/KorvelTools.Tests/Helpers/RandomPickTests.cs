/*
 * Checks the random picks and Swap on lists and arrays. The weighted pick draws from the shared
 * GameRandom, which is seeded where a test depends on the spread of results, while GetRandomItem
 * with a seed must leave that generator untouched. Log messages are caught by a MemoryLogSink.
 */
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Platform;

namespace KorvelTools.Tests.Helpers;

public class RandomPickTests
{
    [Fact]
    public void A_zero_weight_is_never_picked_and_the_others_follow_their_weights()
    {
        _ = new HeadlessHost();
        GameRandom.InitState(7);
        var counts = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0, ["c"] = 0 };
        List<string> elements = ["a", "b", "c"];
        List<double> weights = [1, 0, 3];

        // Weights 1 and 3 share 4000 draws as about 1000 to 3000, a ratio near 3. The fixed seed
        // makes the counts repeat from run to run, and the range allows for the scatter.
        for (int i = 0; i < 4000; i++)
        {
            counts[elements.GetWeightedRandom(weights)!]++;
        }

        Assert.Equal(0, counts["b"]);
        Assert.InRange(counts["c"] / (double)counts["a"], 2.5, 3.5);
    }

    [Fact]
    public void Mismatched_weights_log_first_and_never_index_past_the_weights()
    {
        using var sink = new MemoryLogSink();
        _ = new HeadlessHost();
        string[] elements = ["a", "b", "c"];

        for (int i = 0; i < 50; i++)
        {
            // One weight for three elements leaves "b" and "c" without a chance, so "a" is the
            // only possible result. Fifty draws make a stray index likely to show.
            Assert.Equal("a", elements.GetWeightedRandom([1.0]));
        }

        Assert.Equal("Make sure weights match up with elements count", sink.Entries[0].Message);
    }

    [Fact]
    public void All_zero_weights_log_that_nothing_was_chosen_and_give_the_default()
    {
        using var sink = new MemoryLogSink();
        _ = new HeadlessHost();

        // With a total weight of zero no element can win, so the result is the type's default,
        // null for strings, and the error in the log tells it from a real pick.
        Assert.Null(new[] { "a", "b" }.GetWeightedRandom([0.0, 0.0]));
        Assert.True(sink.Contains("No element has been chosen in weighted random picking", LogLevel.Error));
    }

    [Fact]
    public void A_seeded_pick_repeats_per_seed_spreads_over_seeds_and_leaves_the_shared_generator_alone()
    {
        _ = new HeadlessHost();
        List<int> items = [.. Enumerable.Range(0, 100)];
        var picks = new int[50];
        for (int seed = 0; seed < picks.Length; seed++)
        {
            picks[seed] = items.GetRandomItem(seed);
        }

        // The first draw after seeding with 7 is noted, then the generator is seeded again and the
        // fifty picks are repeated. If a pick used or reseeded the shared generator, the draw
        // after them would differ from the noted one.
        GameRandom.InitState(7);
        int sharedDraw = GameRandom.Range(0, 1000);
        GameRandom.InitState(7);
        for (int seed = 0; seed < picks.Length; seed++)
        {
            Assert.Equal(picks[seed], items.GetRandomItem(seed));
        }

        Assert.Equal(sharedDraw, GameRandom.Range(0, 1000));

        // Fifty seeds over a hundred items land on about forty different ones; a pick that ignored its seed lands on one.
        Assert.True(picks.Distinct().Count() > 25, $"{picks.Distinct().Count()} different picks from 50 seeds");
    }

    [Fact]
    public void Swap_exchanges_in_place()
    {
        List<int> list = [1, 2, 3];
        // The returned list is the same instance, so calls can be chained but the caller's list is
        // changed.
        Assert.Same(list, list.Swap(0, 2));
        Assert.Equal([3, 2, 1], list);
    }
}
