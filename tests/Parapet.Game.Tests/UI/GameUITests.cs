/*
 * Checks the counts shown during a run: the course percentage, the coin counter with its punch,
 * and the plates behind them. The tests set the state directly, by moving the character with
 * Teleport or writing the save record, then step the host and read the texts and transforms. The
 * finish stands at z = 100, so a depth reads directly as a percentage.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Progress;

namespace Parapet.Game.Tests.UI;

public class GameUITests
{
    /// <summary>
    /// 62.5 separates the roundings: to the nearest even number it would show 62%. A start slightly
    /// behind zero must not show a minus sign.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(37.4f, "37%")]
    [InlineData(62.5f, "63%")]
    [InlineData(-0.4f, "0%")]
    public void ThePercentageIsTheShareOfTheCourseRunRounded(float z, string expected)
    {
        var level = TestLevel.Build();
        Teleport(level, z);
        level.Host.Step();
        Assert.Equal(expected, level.Percentage.text);
    }

    [Fact]
    public void ReachingTheFinishDepthWinsOnceAndOnlyWhileRunning()
    {
        var level = TestLevel.Build(ground: false);
        int results = 0;
        GameEvents.OnResults += _ => results++;

        Teleport(level, TestLevel.FinishZ + 1f);
        level.Host.Step();
        Assert.Equal(0, results);
        // The share is not capped at 100, and being past the finish gives no result before Play.
        Assert.Equal("101%", level.Percentage.text);

        level.StartRun();
        level.Host.RunFrames(3);
        // The character is beyond the finish on all three frames, yet the result is raised once.
        Assert.Equal(1, results);
        Assert.True(TestLevel.Shown(level.WinPanel));
    }

    [Fact]
    public void TwoCoinsInQuickSuccessionRestartThePunchAndShowTheSum()
    {
        var level = TestLevel.Build();
        var counter = level.Coins.Transform;
        SaveDataManager.SaveData.coinsCollectedInLevel = 100;
        level.Hud.UpdateCoinsCollected();
        level.Host.RunFrames(6);
        // After 6 frames, a tenth of a second, the punch is under way, so the second coin arrives
        // in the middle of it.
        Assert.True(counter.LocalScale.X is > 1.01f and < 1.35f);

        SaveDataManager.SaveData.coinsCollectedInLevel = 200;
        level.Hud.UpdateCoinsCollected();
        Assert.Equal("200", level.Coins.text);
        level.Host.Step();
        Assert.True(counter.LocalScale.X > 1.3f, $"the new punch starts from its full swell again, got {counter.LocalScale.X}");

        level.Host.RunFrames(30);
        // Exactly one: a punch started from a swollen counter must not leave it enlarged.
        Assert.Equal(Vector3.One, counter.LocalScale);
    }

    [Fact]
    public void TheWorldNeverShowsThroughThePlatesBehindTheRunsCounts()
    {
        // Snow falling behind a plate the world shows through reads as a smudge on the count.
        var level = TestLevel.Build();
        var clock = SceneObject.Find("runClockBack")!;
        Assert.Same(level.GamePanel.Transform, clock.Transform.Parent);
        foreach (var plate in new[] { level.Coins.Transform.Parent!.SceneObject, level.Percentage.Transform.Parent!.SceneObject, clock })
        {
            Assert.Equal(1f, plate.GetComponent<Image>()!.color.A);
        }
    }

    private static void Teleport(TestLevel level, float z)
    {
        // Keeps x and y, so only the progress along the course changes.
        var p = level.Player.Transform.Position;
        level.Player.Transform.Position = p with { Z = z };
    }
}
