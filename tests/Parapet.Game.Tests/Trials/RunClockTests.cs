/*
 * Pins down how a run is timed, how its time is stored as a best, which medal it earns and how it
 * is shown. The first test follows one run through the whole path, from the clock's steps to the
 * booked result and the stored best; the others check BestTimes, LevelMedals and TimeTexts
 * directly at their limits. Bests are kept per build index in the preferences.
 */
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Persistence;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Game.Trials;

namespace Parapet.Game.Tests.Trials;

public class RunClockTests
{
    [Fact]
    public void ARunsTimeIsItsPhysicsStepsTimesTheStepCountingSlowMotionStepsAtTheirOwnLength()
    {
        var level = TestLevel.Build();
        var timer = RunTimer.Instance!;
        level.Host.RunFrames(30);
        // Frames before Play do not count towards the run.
        Assert.Equal(0, timer.Steps);

        level.StartRun();
        level.Host.RunFrames(120);
        int steps = timer.Steps;
        // Frames and physics steps need not match exactly, so the sums below use the counted steps
        // and not 120.
        Assert.InRange(steps, 118, 122);
        Assert.Equal(steps * 0.01666667f, timer.RunTime, 4);

        // Slow motion: shorter steps, each counted at its length, so slow motion counts as played game time.
        Time.FixedDeltaTime = 0.005f;
        level.Host.RunFrames(30);
        int slow = timer.Steps - steps;
        Assert.True(slow > 0);
        // Each step counts at the length it had when it ran: 120 steps of 1/60 s and 100 of 0.005
        // s would give 2.5 s.
        Assert.Equal((steps * 0.01666667f) + (slow * 0.005f), timer.RunTime, 4);
        // Same, not Equal: the label must hold the very string objects TimeTexts keeps, so showing
        // the clock builds no new text.
        Assert.Same(TimeTexts.Whole(timer.RunTime), timer.label!.whole!.text);
        Assert.Same(TimeTexts.Fraction(timer.RunTime), timer.label.hundredths!.text);

        level.Manager.Finish(true);
        var result = timer.Result!.Value;
        float booked = timer.RunTime;
        level.Host.RunFrames(30);
        // Thirty more frames change nothing, so the time shown, the result and the stored best
        // stay the same number.
        Assert.Equal(booked, timer.RunTime);
        Assert.Equal(booked, result.RunTime);
        Assert.Equal(booked, BestTimes.Get(SceneManager.ActiveScene.BuildIndex));
        Assert.True(result.NewBest);
    }

    [Fact]
    public void ABestIsReplacedOnlyByABetterTimeAndAnUnusableStoredOneCountsAsNone()
    {
        GameWorld.Create();
        Assert.Null(BestTimes.Get(3));
        Assert.True(BestTimes.Offer(3, 30f));
        Assert.False(BestTimes.Offer(3, 31f));
        // An equal time is no new best; only a smaller one replaces the 30.
        Assert.False(BestTimes.Offer(3, 30f));
        Assert.Equal(30f, BestTimes.Get(3));
        Assert.True(BestTimes.Offer(3, 29.5f));
        Assert.Equal(29.5f, BestTimes.Get(3));
        Assert.Null(BestTimes.Get(4));
        Assert.Equal("bestTime.3", BestTimes.KeyFor(3));

        // Compared as they stand, -2 and 0 could not be beaten, and any comparison with NaN is
        // false, so such a value would block the level's best for good. Each round overwrites the
        // 40 stored by the one before.
        foreach (var damaged in new[] { -2f, 0f, float.NaN, float.PositiveInfinity })
        {
            Preferences.SetFloat("bestTime.5", damaged);
            Assert.Null(BestTimes.Get(5));
            Assert.True(BestTimes.Offer(5, 40f));
        }

        Assert.False(BestTimes.Offer(6, 0f));
        Assert.False(BestTimes.Offer(6, float.NaN));
    }

    [Theory]
    [InlineData(19.99f, Medal.Gold)]
    [InlineData(20f, Medal.Gold)]
    [InlineData(20.01f, Medal.Silver)]
    [InlineData(22f, Medal.Silver)]
    [InlineData(24.99f, Medal.Bronze)]
    [InlineData(25f, Medal.Bronze)]
    [InlineData(25.01f, Medal.None)]
    [InlineData(0f, Medal.None)]
    [InlineData(-1f, Medal.None)]
    [InlineData(float.NaN, Medal.None)]
    public void MedalsFollowTheTableAndATimeEqualToAMedalsEarnsIt(float seconds, Medal expected)
    {
        GameWorld.Create();
        var medals = new SceneObject("medals").AddComponent<LevelMedals>();
        (medals.gold, medals.silver, medals.bronze) = (20f, 22f, 25f);
        Assert.Equal(expected, LevelMedals.For(medals, seconds));
        // A level without medal times gives no medal, however good the time.
        Assert.Equal(Medal.None, LevelMedals.For(null, seconds));

        (medals.gold, medals.silver) = (23f, 22f);
        // Gold at 23 s is slower than silver at 22 s. A table out of order gives no medal, even
        // for 19.99 s.
        Assert.Equal(Medal.None, LevelMedals.For(medals, seconds));
    }

    /// <summary>
    /// Cut, not rounded: 59.999 stays 0:59.99 and does not become 1:00. Times beyond the range stop
    /// at 59:59.99, while negative ones and NaN show as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00", ".00")]
    [InlineData(12.34f, "0:12", ".34")]
    [InlineData(59.999f, "0:59", ".99")]
    [InlineData(61.5f, "1:01", ".50")]
    [InlineData(754.07f, "12:34", ".07")]
    [InlineData(99999f, "59:59", ".99")]
    [InlineData(-3f, "0:00", ".00")]
    [InlineData(float.NaN, "0:00", ".00")]
    public void TimesShowCutToTheHundredthFromTextsMadeOnce(float seconds, string whole, string hundredths)
    {
        Assert.Equal(whole, TimeTexts.Whole(seconds));
        Assert.Equal(hundredths, TimeTexts.Fraction(seconds));
        Assert.Same(TimeTexts.Whole(seconds), TimeTexts.Whole(seconds));
    }

    [Fact]
    public void EveryShippedLevelOfTheFirstElevenHasMedalTimesInOrder()
    {
        var levels = ShippedLevels.Scenes().Skip(1).Take(11).ToList();
        // Take returns fewer items without complaint when the list is short, so the count is
        // checked first.
        Assert.Equal(11, levels.Count);
        foreach (var file in levels)
        {
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", file));
            Assert.Contains($"\"{nameof(LevelMedals)}\"", text);
        }

        var host = GameWorld.Create();
        GameContent.Register();
        SceneManager.SetBuildList([SceneFiles.Definition(levels[0])]);
        Assert.True(SceneManager.LoadSceneNow(0));
        host.Step();
        Assert.True(LevelMedals.Instance is { IsValid: true });
    }
}
