/*
 * Checks the stretch generator and the JSON form of a stretch without opening a scene. Chain hands
 * the last roof of one plan to the next as its entry, so the tests see one continuous course with
 * every stretch at attempt 0. The tests then compare serialized text, walk the roofs in order of z
 * and count element kinds. Those counts are taken over fixed seeds, so a change to the generator's
 * random draws can move them even when its layout rules still hold.
 */
using Parapet.Game.Endless;

namespace Parapet.Game.Tests.Endless;

public class CourseGeneratorTests
{
    /// <summary>A run's first stretches as the pipeline chains them when every first attempt is won.</summary>
    private static List<StretchPlan> Chain(int seed, int count)
    {
        var plans = new List<StretchPlan>();
        var entry = CourseGenerator.HomeRoof;
        for (int i = 0; i < count; i++)
        {
            var plan = CourseGenerator.Generate(seed, i, 0, entry);
            plans.Add(plan);
            entry = plan.Roofs[^1];
        }

        return plans;
    }

    [Fact]
    public void TheSameSeedLaysTheSameCourseFile()
    {
        // Comparing the JSON text covers each serialized value at once, and the order of the
        // stretches too.
        var first = Chain(42, 20).Select(p => p.ToJson()).ToList();
        var second = Chain(42, 20).Select(p => p.ToJson()).ToList();
        Assert.Equal(first, second);
        Assert.NotEqual(first, Chain(43, 20).Select(p => p.ToJson()).ToList());

        // The course file reads back as the same stretch.
        Assert.Equal(first[5], StretchPlan.FromJson(first[5], out _)!.ToJson());

        // Another attempt at a stretch is another layout from the same entry roof.
        var entry = CourseGenerator.HomeRoof;
        Assert.NotEqual(CourseGenerator.Generate(42, 0, 0, entry).ToJson(), CourseGenerator.Generate(42, 0, 1, entry).ToJson());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(977)]
    [InlineData(123456)]
    public void StretchesFollowOnAndGrowHarder(int seed)
    {
        var plans = Chain(seed, 30);
        // Plan 0 is entered from the home roof, so the walk starts at that roof's end.
        float previousEnd = CourseGenerator.HomeRoof.To;
        foreach (var plan in plans)
        {
            // Exact equality works because the entry is the very roof handed on. It also ties EndZ
            // to the end of a plan's last roof, since EndZ is what the next entry is checked
            // against.
            Assert.Equal(previousEnd, plan.Entry.To);
            var previous = plan.Entry;
            foreach (var roof in plan.Roofs)
            {
                Assert.True(roof.From > previous.To, $"{plan}: a roof starts before the one before it ends");
                Assert.True(roof.To - roof.From >= 15f, $"{plan}: a roof too short to land and run on");
                Assert.InRange(roof.Top, -20f, 4f);
                previous = roof;
            }

            // Zipping the line with itself shifted by one gives neighbouring points. Index 2 is z,
            // and two points may share the same z.
            Assert.All(plan.Line.Zip(plan.Line.Skip(1)), pair => Assert.True(pair.Second[2] >= pair.First[2], $"{plan}: the line turns back"));
            previousEnd = plan.EndZ;
        }

        Assert.Equal(0f, plans[0].Difficulty);
        Assert.True(plans[6].Difficulty is > 0f and < 1f);
        // The chain of 30 has to reach past StretchesToFullDifficulty, or this index throws.
        Assert.Equal(1f, plans[CourseGenerator.StretchesToFullDifficulty].Difficulty);
        Assert.True(plans.Count(p => p.Elements.Any(e => e.Kind == StretchPlan.JumpPad)) > 3, "pads carry the runner over wide gaps");
        Assert.True(plans.Skip(4).Count(p => p.Elements.Any(e => e.Kind == StretchPlan.Pusher)) > 2, "pushers come in as it gets harder");
        Assert.DoesNotContain(plans[0].Elements, e => e.Kind == StretchPlan.SlidePipe);
        Assert.True(plans.Skip(6).Count(p => p.Elements.Any(e => e.Kind == StretchPlan.SlidePipe)) > 2, "pipes to slide under come in as it gets harder");
    }

    [Fact]
    public void EveryElementComesInAsTheCourseGetsHarder()
    {
        // The kinds that need room and a practised runner, and the stretch from which each may stand.
        (string Kind, int From)[] kinds =
        [
            (StretchPlan.GlassSlide, 3), (StretchPlan.WallRunLeft, 4), (StretchPlan.WallRunRight, 4), (StretchPlan.Zipline, 6),
            (StretchPlan.Chaser, 5), (StretchPlan.SlowMotion, 8),
        ];
        // 12 seeds of 20 stretches give 240 plans, enough for the rarer kinds to turn up at least
        // once.
        var plans = Enumerable.Range(1, 12).SelectMany(seed => Chain(seed, 20)).ToList();
        foreach (var (kind, from) in kinds)
        {
            Assert.Contains(plans, p => p.Elements.Exists(e => e.Kind == kind));
            // The bound is exclusive: a zipline, listed from 6, is barred from stretches 0 to 5
            // and may stand in stretch 6.
            Assert.DoesNotContain(plans, p => p.Index < from && p.Elements.Exists(e => e.Kind == kind));
        }

        foreach (var plan in plans)
        {
            foreach (var zipline in plan.Elements.Where(e => e.Kind == StretchPlan.Zipline))
            {
                // The zipline spans 36 and lands 6 lower: the far roof is under its end.
                var far = plan.Roofs.First(r => r.From > zipline.Z);
                // The cable's end must lie at least 1 past the roof's near edge and 10 before its
                // far edge. A zipline at z 100 ends at 136, so the roof must start by 135 and
                // reach 146 or beyond.
                Assert.InRange(zipline.Z + 36f, far.From + 1f, far.To - 10f);
                Assert.Equal(zipline.Top - 6f, far.Top, 0.01f);
                Assert.Equal(zipline.X, far.X);
            }
        }
    }

    /// <summary>
    /// The cases run from text that is not JSON, through a wrong root and missing parts, to a
    /// document whose only line point has two numbers where a point has three.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("{\"roofs\":[]}")]
    [InlineData("{\"entry\":{\"x\":0,\"from\":0,\"to\":10,\"top\":0,\"width\":9},\"roofs\":[{\"x\":0,\"from\":12,\"to\":30,\"top\":0,\"width\":9}],\"line\":[[1,2]]}")]
    public void ADamagedCourseFileIsNoStretch(string text)
    {
        Assert.Null(StretchPlan.FromJson(text, out var error));
        Assert.NotEmpty(error);
    }
}
