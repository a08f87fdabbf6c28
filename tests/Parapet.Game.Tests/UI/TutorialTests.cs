/*
 * Covers the tutorial hints: where the shipped levels place them, what shows them, how they are
 * remembered and how they end. Most tests start a run through Running, show a hint by type and
 * then count frames, about sixty to a second, while reading the panel and the global time scale.
 * Jump, slide and junction hints leave time alone and go away after two seconds. The wall run hint
 * slows time to a hundredth until it is closed, so its tests also follow the ramps down and up and
 * what may interrupt them.
 */
using System.Numerics;
using System.Text.Json;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Progress;
using Parapet.Game.UI;

namespace Parapet.Game.Tests.UI;

public sealed class TutorialTests
{
    /// <summary>
    /// The physics step at full speed, about a sixtieth of a second. The hint scales the step
    /// together with time, so at a time scale of 0.01 the tests expect a hundredth of this value.
    /// </summary>
    private const float FullSpeedStep = 0.01666667f;

    /// <summary>
    /// Looked up on each use rather than kept, because tests that reload the scene or build a
    /// second level need the current instance.
    /// </summary>
    private static TutorialUI Hints => TutorialUI.Instance!;

    /// <summary>
    /// The last arm serves Junction and would also take a newly added type, which therefore needs
    /// an arm of its own.
    /// </summary>
    private static SceneObject Panel(TutorialType type) => type switch
    {
        TutorialType.Jump => Hints.jumpPanel!,
        TutorialType.WallRun => Hints.wallRunPanel!,
        TutorialType.Slide => Hints.slidePanel!,
        _ => Hints.junctionPanel!,
    };

    /// <summary>
    /// Passing a stored save record imitates a new session that continues from it; without one the
    /// level uses the default of TestLevel.Build.
    /// </summary>
    private static TestLevel Running(string? record = null)
    {
        var level = TestLevel.Build(record: record);
        level.StartRun();
        return level;
    }

    [Fact]
    public void EveryKindOfHintIsPlacedInTheEarlyLevelsAndItsPanelHasALineAndADrawing()
    {
        var firstLevel = new Dictionary<string, int>();
        // Skipping the first scene makes list index i stand for level i + 1, the number recorded
        // below.
        var levels = ShippedLevels.Scenes().Skip(1).ToList();
        for (int i = 0; i < levels.Count; i++)
        {
            using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", levels[i])));
            foreach (var obj in scene.RootElement.GetProperty("objects").EnumerateArray())
            {
                if (!obj.TryGetProperty("components", out var components))
                {
                    continue;
                }

                foreach (var component in components.EnumerateArray())
                {
                    if (component.GetProperty("type").GetString() == nameof(TutorialTrigger))
                    {
                        // Levels are visited in order and TryAdd keeps the existing entry, so the
                        // value stays the earliest level that has this kind of hint.
                        firstLevel.TryAdd(component.GetProperty("fields").GetProperty(nameof(TutorialTrigger.tutorialType)).GetString()!, i + 1);
                    }
                }
            }
        }

        // Comparing the sorted names catches both a kind that no level places and a name in the
        // files that the enum does not know.
        Assert.Equal(Enum.GetNames<TutorialType>().Order(), firstLevel.Keys.Order());
        Assert.All(firstLevel.Values, number => Assert.InRange(number, 1, 7));

        TestLevel.Build();
        foreach (var type in Enum.GetValues<TutorialType>())
        {
            var panel = Panel(type);
            Assert.False(panel.ActiveSelf);
            // The panels are hidden at this point, so the search has to include inactive objects.
            var drawing = panel.GetComponentInChildren<Pictogram>(includeInactive: true)!;
            var sprite = drawing.GetComponent<Image>()!.sprite!;
            // Pixels are four bytes each with alpha last, so indices 3, 7, 11 and so on are the
            // alpha values. One fully opaque pixel is enough to show that something was drawn.
            Assert.Contains(sprite.Texture.Pixels.Where((_, i) => i % 4 == 3), alpha => alpha == 255);
            Assert.Contains(panel.GetComponentsInChildren<Text>(includeInactive: true), t => t.text.Length > 10);
        }
    }

    [Fact]
    public void TheRunnerPassingATriggerShowsItsHintAndAnythingElsePassesUnseen()
    {
        var level = TestLevel.Build(extra: _ =>
        {
            var trigger = TestLevel.Box("JumpHint", new Vector3(0f, 1.5f, 6f), new Vector3(14f, 3f, 1f), trigger: true);
            trigger.AddComponent<TutorialTrigger>().tutorialType = TutorialType.Jump;
        });

        // A body that is not the runner goes through first.
        var stranger = new SceneObject("Stranger");
        stranger.Transform.Position = new Vector3(0f, 1.5f, 3f);
        var mover = stranger.AddComponent<CharacterController>();
        level.Host.Step();
        // Ten moves of 0.6 carry the stranger from z 3 to about 9, right through the trigger
        // centred at z 6.
        for (int i = 0; i < 10; i++)
        {
            mover.Move(new Vector3(0f, 0f, 0.6f));
            level.Host.Step();
        }

        Assert.True(stranger.Transform.Position.Z > 7f);
        Assert.False(Panel(TutorialType.Jump).ActiveSelf);
        Assert.Empty(SaveDataManager.SaveData.tutorialTypesPlayed);

        level.StartRun();
        Assert.True(level.Host.RunUntil(() => Panel(TutorialType.Jump).ActiveSelf, 600));
    }

    [Fact]
    public void EachKindShowsOnceInALifeAcrossRetriesAndRestarts()
    {
        var level = Running();
        // The number of writes so far is the baseline, since building the level and starting the
        // run may have saved already.
        int writes = level.Host.Store.SaveCount;

        Hints.ShowTutorial(TutorialType.Jump);
        Assert.True(Panel(TutorialType.Jump).ActiveSelf);

        // Written at once (off the frame, by the progress writer), not at the next quit.
        Assert.True(ProgressWriter.Flush(TimeSpan.FromSeconds(5)));
        Assert.True(level.Host.Store.SaveCount > writes);
        string stored = level.Host.Store.GetString(SaveDataManager.Key);
        // Hints are stored by their enum number, and Jump is 0.
        Assert.Contains("\"tutorialTypesPlayed\":[0]", stored);

        // At 150 frames, or 2.5 seconds, the first showing has hidden itself, so a visible panel
        // afterwards could only come from the second call.
        level.Host.RunFrames(150);
        Hints.ShowTutorial(TutorialType.Jump);
        Assert.False(Panel(TutorialType.Jump).ActiveSelf);

        level.Manager.BUTTON_RetryLevel();
        level.Host.Step();
        level.StartRun();
        Hints.ShowTutorial(TutorialType.Jump);
        Assert.False(Panel(TutorialType.Jump).ActiveSelf);

        // A new session reads the stored record.
        Running(record: stored);
        Hints.ShowTutorial(TutorialType.Jump);
        Assert.False(Panel(TutorialType.Jump).ActiveSelf);
        Hints.ShowTutorial(TutorialType.Slide);
        Assert.True(Panel(TutorialType.Slide).ActiveSelf);
        Assert.Equal([0, 2], SaveDataManager.SaveData.tutorialTypesPlayed);
    }

    [Theory]
    [InlineData(TutorialType.Jump)]
    [InlineData(TutorialType.Slide)]
    [InlineData(TutorialType.Junction)]
    public void AShortHintHidesItselfAfterTwoSecondsWhileTheRunGoesOn(TutorialType type)
    {
        var level = Running();
        float z = level.Player.Transform.Position.Z;
        Hints.ShowTutorial(type);

        // The two checks bracket the two seconds: 110 frames are about 1.83 s and 130 are about
        // 2.17 s.
        level.Host.RunFrames(110);
        Assert.True(Panel(type).ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        level.Host.RunFrames(20);

        Assert.False(Panel(type).ActiveSelf);
        Assert.Equal(GameState.Running, GameManager.gameState);
        Assert.True(level.Player.Transform.Position.Z > z + 5f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AHintShownOverAnotherReplacesItAndTheFirstTimerHidesItEarly()
    {
        var level = Running();
        Hints.ShowTutorial(TutorialType.Jump);
        level.Host.RunFrames(60);

        Hints.ShowTutorial(TutorialType.Slide);
        Assert.False(Panel(TutorialType.Jump).ActiveSelf);
        Assert.True(Panel(TutorialType.Slide).ActiveSelf);

        // The jump timer started 60 frames before the slide hint, so it runs out at frame 120, and
        // this reaches frame 130. The slide hint's own two seconds would have lasted until frame
        // 180.
        level.Host.RunFrames(70);
        Assert.False(Panel(TutorialType.Slide).ActiveSelf);
    }

    [Fact]
    public void TheWallRunHintRampsTimeDownInHalfARealSecondHoldsItAndSpaceBringsItBackInTwo()
    {
        var level = Running();
        Hints.ShowTutorial(TutorialType.WallRun);
        level.Host.Step();

        // Fifteen frames are half of the ramp, so the scale should be midway between 1 and 0.01,
        // about 0.505.
        level.Host.RunFrames(15);
        Assert.InRange(Time.TimeScale, 0.45f, 0.56f);
        Assert.Equal(Time.TimeScale * FullSpeedStep, Time.FixedDeltaTime, 6);
        level.Host.RunFrames(15);
        Assert.Equal(0.01f, Time.TimeScale, 5);

        // Held, however long the player reads.
        level.Host.RunFrames(600);
        Assert.Equal(0.01f, Time.TimeScale, 5);
        Assert.Equal(0.01f * FullSpeedStep, Time.FixedDeltaTime, 7);
        Assert.True(Panel(TutorialType.WallRun).ActiveSelf);

        level.Host.Input.Tap(Key.Space);
        level.Host.Step();
        Assert.False(Panel(TutorialType.WallRun).ActiveSelf);
        level.Host.Step();

        // Sixty frames are half of the two-second ramp back, again about 0.505. The range leaves
        // room for the frame on which the ramp starts.
        level.Host.RunFrames(60);
        Assert.InRange(Time.TimeScale, 0.45f, 0.56f);
        level.Host.RunFrames(61);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(FullSpeedStep, Time.FixedDeltaTime, 7);
        Assert.False(Hints.HoldsTime);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("click anywhere")]
    public void TheWallRunHintClosesByItsButtonOrAClick(string how)
    {
        var level = Running();
        Hints.ShowTutorial(TutorialType.WallRun);
        // Forty frames outlast the half-second ramp, so the hint is closed while time is held at
        // its lowest.
        level.Host.RunFrames(40);

        var panel = Panel(TutorialType.WallRun);
        // Both targets are x, y, width and height, and the click goes to the middle. The second
        // one is a small spot near the screen corner, clicked at (25, 25), to show that the button
        // need not be hit.
        var target = how == "button"
            ? panel.GetComponentInChildren<MainButton>()!.GetComponent<RectTransform>()!.ScreenRect
            : new Vector4(20f, 20f, 10f, 10f);
        level.Host.Input.Click(target.X + (target.Z / 2f), target.Y + (target.W / 2f));
        level.Host.Step();
        level.Host.Step();

        Assert.False(panel.ActiveSelf);
        level.Host.RunFrames(125);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("death")]
    [InlineData("win")]
    [InlineData("retry")]
    public void TheHeldTimeIsUndoneByTheEndOfTheRunAndBySceneLoads(string what)
    {
        var level = Running();
        Hints.ShowTutorial(TutorialType.WallRun);
        level.Host.RunFrames(40);
        Assert.Equal(0.01f, Time.TimeScale, 5);

        switch (what)
        {
            case "death": level.Manager.Finish(false); break;
            case "win": level.Manager.Finish(true); break;
            default: level.Manager.BUTTON_RetryLevel(); break;
        }

        // Three frames are far less than the two-second ramp, so ending the run or reloading must
        // restore full speed directly.
        level.Host.RunFrames(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(FullSpeedStep, Time.FixedDeltaTime, 7);
        Assert.False(Panel(TutorialType.WallRun).ActiveSelf);

        // Nothing left running takes time down again later.
        level.Host.RunFrames(200);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ARevivedRunIsNotSlowedAgainByTheHint()
    {
        var level = Running();
        Hints.ShowTutorial(TutorialType.WallRun);
        level.Host.RunFrames(40);
        level.Manager.Finish(false);
        level.Manager.SaveMeUsed();

        // Long enough for either ramp to have finished, had one survived the death and revival.
        level.Host.RunFrames(130);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Panel(TutorialType.WallRun).ActiveSelf);
    }

    [Fact]
    public void APauseStopsTheRampAndAPauseThatSetsTheTimeScaleKeepsIt()
    {
        // The window's hold stops the clocks: the ramp waits and carries on where it was.
        var level = Running();
        Hints.ShowTutorial(TutorialType.WallRun);
        level.Host.RunFrames(40);
        Hints.BUTTON_Close();
        // About half of the ramp back has passed, so the scale is between its ends and a jump
        // caused by the pause would show.
        level.Host.RunFrames(61);
        float before = Time.TimeScale;
        level.Host.Engine.NotifyPause(true);
        level.Host.Engine.NotifyPause(false);
        Assert.Equal(before, Time.TimeScale);
        level.Host.RunFrames(61);
        Assert.Equal(1f, Time.TimeScale);

        // A pause that stops the world by its time scale wins over the ramp, and the hint never writes it again.
        var second = Running();
        Hints.ShowTutorial(TutorialType.WallRun);
        second.Host.RunFrames(40);
        Hints.BUTTON_Close();
        second.Host.RunFrames(30);
        // Written in mid-ramp from outside the hint. The 150 frames that follow exceed what was
        // left of the ramp, so a further write by the hint would be noticed.
        Time.TimeScale = 0f;
        second.Host.RunFrames(150);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Hints.HoldsTime);

        // Paused while the hint holds time: once the pause hands back full speed, closing the hint leaves it there.
        var third = Running();
        Hints.ShowTutorial(TutorialType.WallRun);
        third.Host.RunFrames(40);
        // The pause and its end are two plain writes with no frame between them. On closing, the
        // hint finds 1 instead of its own 0.01 and must not start a ramp from the low value.
        Time.TimeScale = 0f;
        Time.TimeScale = 1f;
        Hints.BUTTON_Close();
        third.Host.RunFrames(30);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AnEarlierHintsTimerNeverTakesAwayTheWallRunHint()
    {
        var level = Running();
        Hints.ShowTutorial(TutorialType.Jump);
        level.Host.RunFrames(20);
        Hints.ShowTutorial(TutorialType.WallRun);
        level.Host.RunFrames(40);

        // The jump hint's two scaled seconds pass only after some two hundred real ones at a hundredth of the speed.
        level.Host.FrameStep = 0.25f;
        // A thousand frames of 0.25 s make 250 real seconds, or 2.5 scaled ones at this speed,
        // which is more than the jump timer had left.
        level.Host.RunFrames(1000);

        Assert.True(Panel(TutorialType.WallRun).ActiveSelf);
        Assert.Equal(0.01f, Time.TimeScale, 5);
    }
}
