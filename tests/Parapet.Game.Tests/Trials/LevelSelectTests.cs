/*
 * Drives the level select screen in the shipped game, from the launch scene on, with a chosen
 * number of levels already won. Launch stores that progress and lets the launch scene bring up the
 * level the player is at; the tests then press the screen's buttons and read the save record, the
 * best times and the active scene. Cards count from 0 while build index 0 is the launch scene, so
 * card p belongs to build index p + 1.
 */
using Parapet.Engine.Content;
using Parapet.Engine.Devices;
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;
using Parapet.Game.Flow;
using Parapet.Game.Progress;
using Parapet.Game.Trials;

namespace Parapet.Game.Tests.Trials;

public class LevelSelectTests
{
    /// <summary>The shipped game from its launch scene, with <paramref name="levelsCompleted"/> won so far.</summary>
    private static HeadlessHost Launch(int levelsCompleted)
    {
        var host = GameWorld.Create();
        GameContent.Register();
        // The progress must be stored before the launch scene loads, since it decides which level
        // comes up.
        host.Store.SetString("SaveData", $"{{\"levelsCompleted\":{levelsCompleted}}}");
        SceneManager.SetBuildList(ShippedLevels.Scenes().Select(SceneFiles.Definition));
        Assert.True(SceneManager.LoadSceneNow(0));
        host.RunFrames(3);
        return host;
    }

    [Fact]
    public void AWonLevelReplaysForTimeWithoutCountingAndNextGoesBackToTheSequence()
    {
        var host = Launch(levelsCompleted: 3);
        // Three levels won puts the player at the fourth, which has build index 4.
        Assert.Equal(4, SceneManager.ActiveScene.BuildIndex);
        var select = LevelSelect.Instance!;
        select.BUTTON_Open();
        Assert.True(select.IsOpen);
        Assert.False(UIManager.Instance.mainPanel.interactable);
        Assert.True(select.cards[0].button!.interactable);
        Assert.True(select.cards[3].button!.interactable);
        // Cards 0 to 2 are won and card 3 is the level the sequence is at, so card 4 is the first
        // locked one.
        Assert.False(select.cards[4].button!.interactable);
        // Cards past the last level are not shown.
        Assert.False(select.cards[ShippedLevels.Scenes().Count() - 1].SceneObject.ActiveSelf);

        // A locked level does not open.
        select.BUTTON_PlayLevel(6);
        host.RunFrames(2);
        Assert.Equal(4, SceneManager.ActiveScene.BuildIndex);

        select.BUTTON_PlayLevel(1);
        host.RunFrames(3);
        Assert.Equal(2, SceneManager.ActiveScene.BuildIndex);
        Assert.True(TrialRun.IsReplay);
        Assert.Equal(GameState.Running, GameManager.gameState);
        var record = SaveDataManager.SaveData;
        // Coins picked up in a level stay out of the balance until the win, so the balance read
        // next does not hold these 100 yet.
        record.CollectCoins(100);
        int coins = record.coins;
        host.RunFrames(30);
        GameManager.Instance.Finish(true);
        // A replay pays its coins and books its time but leaves the progress at 3.
        Assert.Equal(3, record.levelsCompleted);
        Assert.Equal(coins + 100, record.coins);
        Assert.Equal(Medal.Gold, RunTimer.Instance!.Result!.Value.Medal);
        Assert.NotNull(BestTimes.Get(2));

        GameManager.Instance.BUTTON_NextLevel();
        host.RunFrames(3);
        // Next leads to build index 4, where the sequence stands, and not to index 3, which
        // follows the replayed level.
        Assert.Equal(4, SceneManager.ActiveScene.BuildIndex);
        Assert.False(TrialRun.IsReplay);
        Assert.Equal(GameState.Paused, GameManager.gameState);

        // The card of the replayed level now shows its time; the level the sequence is at is played for real.
        LevelSelect.Instance!.BUTTON_Open();
        Assert.Equal(TimeTexts.Format(BestTimes.Get(2)!.Value), LevelSelect.Instance.cards[1].detail!.text);
        Assert.Equal(["Rooftops", "Dusk"], LevelSelect.Instance.cards[..2].Select(card => card.title!.text));
        LevelSelect.Instance.BUTTON_PlayLevel(3);
        host.RunFrames(3);
        Assert.False(TrialRun.IsReplay);
        GameManager.Instance.Finish(true);
        // The same win outside a replay moves the progress from 3 to 4.
        Assert.Equal(4, record.levelsCompleted);
    }

    [Fact]
    public void EscClosesTheLevelSelectInsteadOfOpeningThePauseMenu()
    {
        var host = Launch(levelsCompleted: 0);
        var select = LevelSelect.Instance!;
        select.BUTTON_Open();
        host.Input.Tap(Key.Escape);
        host.RunFrames(2);
        Assert.False(select.IsOpen);
        Assert.False(PauseMenu.Instance!.IsOpen);
        Assert.True(UIManager.Instance.mainPanel.interactable);
        // The second press finds the level select closed and reaches the pause menu, so the first
        // was used up by the screen.
        host.Input.Tap(Key.Escape);
        host.RunFrames(2);
        Assert.True(PauseMenu.Instance.IsOpen);
    }

    /// <summary>
    /// The position counts from 0, so position 10 of 11 needs 11 wins. A progress beyond the number
    /// of levels, such as 25 of 11, still counts position 3 as won.
    /// </summary>
    [Theory]
    [InlineData(0, 11, 0, false)]
    [InlineData(0, 11, 1, true)]
    [InlineData(10, 11, 10, false)]
    [InlineData(10, 11, 11, true)]
    [InlineData(3, 11, 25, true)]
    public void ALevelIsWonOnceTheSequenceHasPassedIt(int position, int count, int levelsCompleted, bool won) =>
        Assert.Equal(won, LevelSelect.IsWon(position, count, levelsCompleted));
}
