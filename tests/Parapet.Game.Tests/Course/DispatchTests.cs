/*
 * Runs the character through trigger boxes to check how touches reach the elements on them, and
 * what coins, a pusher, the finish and a death zone then do to the run and the saved progress.
 * Boxes are added through the callback of TestLevel.Build, before the run starts; the host then
 * steps until the runner has passed them or the run has ended. One test instead calls Enter
 * itself, to get two coins into a single frame.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Game.Course;
using Parapet.Game.Flow;
using Parapet.Game.Progress;

namespace Parapet.Game.Tests.Course;

public class DispatchTests
{
    [Fact]
    public void EveryElementOnTheTouchedObjectIsCalledInOrderAndNoneOnItsParent()
    {
        // One list shared by all the elements, so it keeps the order of calls across them.
        var log = new List<string>();
        var level = TestLevel.Build(extra: _ =>
        {
            var gate = TestLevel.Box("Gate", new Vector3(0f, 1f, 3f), new Vector3(10f, 3f, 0.5f), trigger: true);
            gate.AddComponent<RecordingElement>().Log = log;
            // Added after the first on the same object; the calls must come in this order of
            // components.
            var second = gate.AddComponent<RecordingElement>();
            second.Log = log;
            second.Label = "second";

            var holder = new SceneObject("Holder");
            holder.AddComponent<RecordingElement>().Log = log;
            holder.GetComponent<RecordingElement>()!.Label = "parent";
            var arch = TestLevel.Box("Arch", new Vector3(0f, 1f, 6f), new Vector3(10f, 3f, 0.5f), trigger: true);
            // The arch has no element of its own, only its parent has, so a "parent" entry in the
            // log would mean that the dispatch had climbed the hierarchy.
            arch.Transform.SetParent(holder.Transform);
        });
        level.StartRun();

        level.Host.RunFrames(150);

        // Only the first two entries are compared, since the number of stay calls after them
        // depends on how many frames the runner spends in the gate.
        Assert.Equal(["element enter", "second enter"], log.Take(2));
        Assert.Contains("element stay", log);
        Assert.Equal(["element exit", "second exit"], log.Where(e => e.EndsWith("exit", StringComparison.Ordinal)));
        Assert.DoesNotContain(log, e => e.StartsWith("parent", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterDeathNothingIsTouched()
    {
        var log = new List<string>();
        var level = TestLevel.Build(extra: _ =>
            TestLevel.Box("Gate", new Vector3(0f, 1f, 8f), new Vector3(10f, 3f, 4f), trigger: true)
                .AddComponent<RecordingElement>().Log = log);
        level.StartRun();
        // The gate is 4 deep around z 8, reaching from 6 to 10, so this puts the runner inside it.
        level.PlaceFeet(new Vector3(0f, 0f, 8f));
        level.Host.RunFrames(5);
        // Shows that the gate answers while the runner lives; without this the empty log at the
        // end would prove nothing.
        Assert.Contains("element enter", log);

        level.Manager.Finish(false);
        // Cleared while the runner still stands in the gate, so the moves below cover an exit call
        // after death as well as a new enter.
        log.Clear();
        level.PlaceFeet(new Vector3(0f, 0f, 20f));
        level.Host.RunFrames(30);
        level.PlaceFeet(new Vector3(0f, 0f, 8f));
        level.Host.RunFrames(30);

        Assert.Empty(log);
    }

    [Fact]
    public void RunningThroughCoinsAPusherAndTheFinishWinsWithTheCoinsBooked()
    {
        var level = TestLevel.Build(extra: _ =>
        {
            for (int i = 0; i < 3; i++)
            {
                TestLevel.Box("Coin" + i, new Vector3(0f, 1f, 10f + (i * 2f)), new Vector3(1f, 1f, 0.2f), trigger: true)
                    .AddComponent<Coin>().amount = 10;
            }

            var both = TestLevel.Box("CoinAndPush", new Vector3(0f, 1f, 20f), new Vector3(4f, 2f, 0.2f), trigger: true);
            both.AddComponent<Coin>().amount = 5;
            both.AddComponent<Push>();
        });
        SaveDataManager.SaveData.coins = 1;
        level.StartRun();

        Assert.True(level.Host.RunUntil(() => level.Player.Transform.Position.Z > 21f, 600));
        // Three coins of 10 and one of 5 make 35; the win below adds them to the 1 already in the
        // balance, giving 36.
        Assert.Equal(35, SaveDataManager.SaveData.coinsCollectedInLevel);
        Assert.Equal("35", level.Coins.text);
        // The pusher shares its box with the coin of 5, so this and the count above show that both
        // elements ran.
        Assert.Equal(5f, level.Player.extraSpeed);
        Assert.Null(SceneObject.Find("Coin0"));

        Assert.True(level.Host.RunUntil(() => GameManager.gameState == GameState.Paused, 1200));
        Assert.True(TestLevel.Shown(level.WinPanel));
        Assert.Equal(36, SaveDataManager.SaveData.coins);
        Assert.Equal(6, SaveDataManager.SaveData.levelsCompleted);
    }

    [Fact]
    public void CoinsAfterAWinCountInTheLevelButNotInTheBalanceAndTwoInOneFrameAddUp()
    {
        var level = TestLevel.Build();
        level.StartRun();
        SaveDataManager.SaveData.coinsCollectedInLevel = 50;
        level.Manager.Finish(true);
        // The win books the level's 50; the coins taken after it must leave this balance alone.
        Assert.Equal(50, SaveDataManager.SaveData.coins);

        var velocity = level.Player.velocity;
        var first = new SceneObject("first").AddComponent<Coin>();
        var second = new SceneObject("second").AddComponent<Coin>();
        first.Enter(ref velocity, level.Player.animationController);
        second.Enter(ref velocity, level.Player.animationController);
        level.Host.Step();

        // 50 plus two coins of the default amount, 100 each: neither pickup may overwrite the
        // other's.
        Assert.Equal(250, SaveDataManager.SaveData.coinsCollectedInLevel);
        Assert.Equal("250", level.Coins.text);
        Assert.Equal(50, SaveDataManager.SaveData.coins);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
    }

    [Fact]
    public void ADeathZoneEndsTheRunAsAFailAndTipsTheCharacterOver()
    {
        var level = TestLevel.Build(extra: _ =>
            TestLevel.Box("Void", new Vector3(0f, 1f, 5f), new Vector3(40f, 4f, 1f), trigger: true).AddComponent<DeathZone>());
        // Null until the event fires, which tells a run without a result yet from a failed one.
        bool? result = null;
        GameEvents.OnResults += win => result = win;
        level.StartRun();

        Assert.True(level.Host.RunUntil(() => result is not null, 300));
        Assert.False(result);
        // The fall is given 90 frames to play out before the angle is read.
        level.Host.RunFrames(90);
        Assert.Equal(80f, level.Player.Transform.EulerAngles.Z, 1);
        Assert.False(level.Player.animationController.animator.Enabled);
    }

    [Fact]
    public void TriggerEventsRunTheirListForAnythingThatEnters()
    {
        int calls = 0;
        var level = TestLevel.Build(extra: _ =>
        {
            var glass = TestLevel.Box("Glass", new Vector3(0f, 1f, 3f), new Vector3(10f, 3f, 0.5f), trigger: true);
            var events = glass.AddComponent<TriggerEvents>();
            events.playGlassBreakSound = true;
            events.OnTrigger.AddListener(() => calls++);
        });
        level.StartRun();

        Assert.True(level.Host.RunUntil(() => calls > 0, 90));
        Assert.True(level.Sounds.glassBreak[0].isPlaying);
        // Gives the runner time to go on through the box, where a call for each frame inside would
        // push the count past 1.
        level.Host.RunFrames(60);
        Assert.Equal(1, calls);
    }
}
