/*
 * Pins down the game's state changes: play, result, revive and retry, with what each one books
 * into the save. Each test builds a level, drives GameManager through its button methods and
 * Finish, then reads the static game state, the save data and the panels. A result counts only
 * while the game is Running, and booking comes after the OnResults handlers. The static state
 * survives a scene load, which is why the two retry tests end differently.
 */
using Parapet.Engine.Persistence;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;
using Parapet.Game.Progress;

namespace Parapet.Game.Tests.Flow;

public class GameManagerTests
{
    [Fact]
    public void StartHandlersSeePausedAndResultHandlersSeeRunningBeforeTheWinIsBooked()
    {
        var level = TestLevel.Build();
        var seen = new List<string>();
        // The handlers note the state at the moment they are called, so the order of the steps
        // inside the manager shows up in the strings.
        GameEvents.OnStart += () => seen.Add("start while " + GameManager.gameState);
        GameEvents.OnResults += win =>
            seen.Add($"results {win} while {GameManager.gameState}, levels {SaveDataManager.SaveData.levelsCompleted}");
        SaveDataManager.SaveData.coins = 40;

        level.Manager.BUTTON_Play();
        Assert.Equal(GameState.Running, GameManager.gameState);
        SaveDataManager.SaveData.coinsCollectedInLevel = 300;
        level.Manager.Finish(true);

        // The level count is still 5 inside the results handler and 6 after Finish returns.
        // Handlers that need the number of the level just played rely on this order.
        Assert.Equal(["start while Paused", "results True while Running, levels 5"], seen);
        Assert.Equal(GameState.Paused, GameManager.gameState);
        Assert.Equal(6, SaveDataManager.SaveData.levelsCompleted);
        Assert.Equal(340, SaveDataManager.SaveData.coins);
        Assert.True(TestLevel.Shown(level.WinPanel));
    }

    [Fact]
    public void OnlyTheFirstResultOfARunCountsAndNoneBeforePlay()
    {
        var level = TestLevel.Build();
        int results = 0;
        GameEvents.OnResults += _ => results++;

        // No run is on yet, so this win must raise no event and leave the main panel up.
        level.Manager.Finish(true);
        Assert.Equal(0, results);
        Assert.True(TestLevel.Shown(level.MainPanel));
        Assert.True(TestLevel.Hidden(level.WinPanel));

        level.StartRun();
        SaveDataManager.SaveData.coinsCollectedInLevel = 100;
        level.Manager.Finish(true);
        // The first Finish has already paused the game, so this fail and the win after it are
        // dropped. Booked twice, the level count would be 7 and the coins 200.
        level.Manager.Finish(false);
        level.Manager.Finish(true);

        Assert.Equal(1, results);
        Assert.Equal(6, SaveDataManager.SaveData.levelsCompleted);
        Assert.Equal(100, SaveDataManager.SaveData.coins);
        Assert.True(TestLevel.Shown(level.WinPanel));
        Assert.True(TestLevel.Hidden(level.FailPanel));
    }

    [Fact]
    public void AFailARevivedRunAndASecondFailReportTwiceAndBookNothing()
    {
        var level = TestLevel.Build();
        var results = new List<bool>();
        GameEvents.OnResults += results.Add;
        level.StartRun();
        SaveDataManager.SaveData.coinsCollectedInLevel = 200;

        level.Manager.Finish(false);
        Assert.True(level.Player.isDead);
        Assert.True(TestLevel.Shown(level.FailPanel));

        // The revive puts the same run back to Running, so it can end once more and report a
        // second result.
        level.Manager.SaveMeUsed();
        Assert.Equal(GameState.Running, GameManager.gameState);
        Assert.False(level.Player.isDead);

        // The fade runs on game time, slowed by the revive.
        level.Host.RunFrames(90);
        Assert.True(TestLevel.Shown(level.GamePanel));
        Assert.True(TestLevel.Hidden(level.FailPanel));

        level.Manager.Finish(false);
        Assert.Equal([false, false], results);
        Assert.True(level.Player.isDead);
        Assert.Equal(5, SaveDataManager.SaveData.levelsCompleted);
        // The 200 coins collected in the level never reach the total, as neither result was a win.
        Assert.Equal(0, SaveDataManager.SaveData.coins);
    }

    /// <summary>
    /// The level starts from 5 completed levels and 40 coins. A win makes that 6 and 40 + 300 =
    /// 340; a fail changes neither, yet still causes a save.
    /// </summary>
    [Theory]
    [InlineData(true, 6, 340)]
    [InlineData(false, 5, 40)]
    public void AResultReachesTheStoreAsItIsBooked(bool win, int levelsCompleted, int coins)
    {
        var level = TestLevel.Build();
        SaveDataManager.SaveData.coins = 40;
        level.StartRun();
        SaveDataManager.SaveData.coinsCollectedInLevel = 300;
        // Taken just before the result, so that saves made while building or starting the level
        // don't count.
        int saves = level.Host.Store.SaveCount;

        level.Manager.Finish(win);

        // Written through to the store, not only set in it, by the writer off the frame: nothing is left for a
        // quit to write.
        Assert.True(ProgressWriter.Flush(TimeSpan.FromSeconds(5)), "the booking reached the store");
        Assert.Equal(saves + 1, level.Host.Store.SaveCount);
        Assert.False(level.Host.Store.HasUnsavedChanges);
        // Parsed back from the store's own text, since the SaveData in memory would look right
        // even if nothing had been written.
        var stored = JsonRecord.FromJson<SaveData>(level.Host.Store.GetString(SaveDataManager.Key));
        Assert.Equal(levelsCompleted, stored.levelsCompleted);
        Assert.Equal(coins, stored.coins);
    }

    /// <summary>
    /// 4 and 5 are the two sides of the limit: with 4 levels completed the fifth is being played
    /// and the hint comes first, with 5 the first press starts the run.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(12, false)]
    public void InTheFirstFiveLevelsTheFirstPlayOnlyShowsTheTutorialPanel(int levelsCompleted, bool hintFirst)
    {
        var level = TestLevel.Build(levelsCompleted);
        int starts = 0;
        GameEvents.OnStart += () => starts++;

        level.Manager.BUTTON_Play();

        Assert.Equal(hintFirst, level.TutorialPanel.ActiveSelf);
        Assert.Equal(hintFirst ? GameState.Paused : GameState.Running, GameManager.gameState);
        Assert.Equal(hintFirst ? 0 : 1, starts);

        // The second press starts the run, and OnStart has fired once in total, not once a press.
        if (hintFirst)
        {
            level.Manager.BUTTON_Play();
            Assert.Equal(GameState.Running, GameManager.gameState);
            Assert.Equal(1, starts);
        }
    }

    [Fact]
    public void ARetryReloadsTheSameSceneKeepingTheStateItFindsAndEndsTheReviveSlowMotion()
    {
        // The state outlives the load: pressed during a revived run, the retry comes back Running.
        var level = TestLevel.Build();
        level.StartRun();
        level.Manager.Finish(false);
        // Reviving leaves the game Running in slow motion, the two things the retry is checked
        // against: the first must stay, the second must go.
        level.Manager.SaveMeUsed();
        var first = level.Manager;

        level.Manager.BUTTON_RetryLevel();
        level.Host.Step();

        // A new manager shows that the scene was really built again, not just reset in place.
        Assert.NotSame(first, GameManager.Instance);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(GameState.Running, GameManager.gameState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.01666667f, Time.FixedDeltaTime);

        // The ramp that was easing the old scene out of slow motion went with it.
        level.Host.RunFrames(30);
        // Checked again after 30 frames, because a ramp still alive would have written its own
        // time scale over the restored one by now.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.01666667f, Time.FixedDeltaTime);
    }

    [Fact]
    public void ALevelLoadedAfterAResultStartsPaused()
    {
        var level = TestLevel.Build();
        level.StartRun();
        // The result sets the state to Paused before the retry, so the state carried through the
        // load is Paused here, not Running as after a revive.
        level.Manager.Finish(true);

        level.Manager.BUTTON_RetryLevel();
        level.Host.Step();

        Assert.Equal(GameState.Paused, GameManager.gameState);
        Assert.True(TestLevel.Shown(level.MainPanel));
    }
}
