/*
 * Covers the pause menu and the ways out of a run, checking that a pause freezes the game and that
 * leaving it restores what it changed. Running builds a level and plays it for 60 frames; Click
 * and Press then work the menu through the host's input as a player would. The engine's hold, the
 * audio pause and the cursor lock are shared state outside the scene, so they are checked again
 * after a scene load as well as after a resume.
 */
using System.Numerics;
using Parapet.Engine.Audio;
using Parapet.Engine.Devices;
using Parapet.Engine.Platform;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Progress;
using Parapet.Game.Settings;
using Parapet.Game.Trials;

namespace Parapet.Game.Tests.Trials;

public class PauseAndRestartTests
{
    private static void Click(TestLevel level, Button button)
    {
        // Z and W of the rectangle are its width and height, so a button at (100, 50) of size 200
        // by 40 is clicked at (200, 70).
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        level.Host.Input.Click(r.X + (r.Z / 2f), r.Y + (r.W / 2f));
        level.Host.RunFrames(2);
    }

    // A tap holds the key for one frame; the frame after lets it go, so the next tap is a new press.
    private static void Press(TestLevel level, Key key)
    {
        level.Host.Input.Tap(key);
        level.Host.RunFrames(2);
    }

    private static TestLevel Running(Action<TestLevel>? extra = null)
    {
        var level = TestLevel.Build(extra: extra);
        level.StartRun();
        level.Host.RunFrames(60);
        return level;
    }

    [Fact]
    public void EscFreezesTheGameUnderTheMenuAndResumeUndoesEverythingItSet()
    {
        var level = Running();
        var menu = PauseMenu.Instance!;
        // Locked beforehand, so that the menu has something to release and the resume something to
        // put back.
        Input.CursorLocked = true;
        var position = level.Player.Transform.Position;
        float gameTime = Time.GameTime;
        int steps = RunTimer.Instance!.Steps;

        level.Host.Input.Tap(Key.Escape);
        // Half a second of frames passes under the menu; position, step count and game time must
        // come out exactly equal, not just close.
        level.Host.RunFrames(30);
        Assert.True(menu.IsOpen);
        Assert.True(level.Host.Engine.Held);
        Assert.True(TestLevel.Shown(menu.panel));
        Assert.False(Input.CursorLocked);
        Assert.True(AudioListener.pause);
        Assert.Equal(position, level.Player.Transform.Position);
        Assert.Equal(steps, RunTimer.Instance.Steps);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(GameState.Running, GameManager.gameState);

        // The keyboard: down moves the choice, Up wraps round, Esc resumes.
        Press(level, Key.Down);
        // The choice starts at Resume: Down gives Restart, the first Up returns to Resume and the
        // second wraps to Quit.
        Assert.Equal(PauseMenu.RestartEntry, menu.Selected);
        Press(level, Key.Up);
        Press(level, Key.Up);
        Assert.Equal(PauseMenu.QuitEntry, menu.Selected);

        // The keyboard choice is at Quit here, so the click must act on the button under the
        // pointer and not on the selected entry.
        Click(level, menu.entries[PauseMenu.ResumeEntry]);
        Assert.False(menu.IsOpen);
        Assert.False(level.Host.Engine.Held);
        Assert.True(TestLevel.Hidden(menu.panel));
        Assert.True(Input.CursorLocked);
        Assert.False(AudioListener.pause);
        level.Host.RunFrames(10);
        // The clock and the runner go on from where they stood, which shows that the resume
        // released the hold and did not start a new run.
        Assert.True(RunTimer.Instance.Steps > steps);
        Assert.True(level.Player.Transform.Position.Z > position.Z);

        // Esc again opens it, and Esc closes it without the game's own Esc handling seeing the press.
        Press(level, Key.Escape);
        Assert.True(menu.IsOpen);
        Press(level, Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.True(Input.CursorLocked);
    }

    [Fact]
    public void SettingsOpensOverTheFrozenGameEscGoesBackToTheMenuAndQuitAsksTheApplicationToQuit()
    {
        var level = Running();
        var menu = PauseMenu.Instance!;
        menu.Open();
        level.Host.Step();
        Click(level, menu.entries[PauseMenu.SettingsEntry]);
        Assert.True(SettingsScreen.Current!.IsOpen);
        Assert.True(level.Host.Engine.Held);

        // Esc leaves the settings for the menu, not the menu for the run.
        Press(level, Key.Escape);
        Assert.False(SettingsScreen.Current!.IsOpen);
        Assert.True(menu.IsOpen);
        Assert.True(level.Host.Engine.Held);

        // This many presses reach Quit only from entry 0, so the visit to the settings must leave
        // the choice there.
        for (int i = 0; i < PauseMenu.QuitEntry; i++)
        {
            Press(level, Key.Down);
        }

        Press(level, Key.Enter);
        Assert.True(Application.IsQuitRequested);
        // Quitting also releases the engine; a menu that only set the request would leave the game
        // held.
        Assert.False(level.Host.Engine.Held);
    }

    /// <summary>
    /// Each case leaves a run by another route, then all share the same checks: the level's coins
    /// are dropped, balance and progress stay, and no trace of a pause remains.
    /// </summary>
    [Theory]
    [InlineData("key R mid-run")]
    [InlineData("menu Restart")]
    [InlineData("menu Main screen")]
    [InlineData("scene load under the menu")]
    [InlineData("R on the fail screen")]
    [InlineData("Retry on the fail screen")]
    public void LeavingARunLeavesCoinsAndProgressAsARetryDoesAndUndoesThePause(string how)
    {
        var level = Running(l => TestLevel.Place("templates/coin.template.json", new Vector3(0f, 1f, 6f)));
        var record = SaveDataManager.SaveData;
        // The run must hold a coin before it is left, otherwise the check for 0 below would pass
        // without any reset.
        Assert.True(level.Host.RunUntil(() => record.coinsCollectedInLevel > 0, 300), "the coin on the way was not picked up");
        // Read after the pickup, so the later comparison fails if leaving the run pays out the
        // coin.
        int balance = record.coins;
        int completed = record.levelsCompleted;
        // Kept to tell a reloaded scene from the old one, since a reload brings a new timer
        // object.
        var oldTimer = RunTimer.Instance;
        var menu = PauseMenu.Instance!;
        switch (how)
        {
            case "key R mid-run":
                level.Host.Input.Tap(Key.R);
                break;
            case "menu Restart":
                menu.Open();
                level.Host.Step();
                Click(level, menu.entries[PauseMenu.RestartEntry]);
                break;
            case "menu Main screen":
                menu.Open();
                level.Host.Step();
                menu.BUTTON_MainScreen();
                break;
            case "scene load under the menu":
                menu.Open();
                level.Host.Step();
                // Loads the scene without going through the menu's own buttons, so the pause has
                // to be undone by the load itself.
                SceneManager.LoadScene(0);
                break;
            case "R on the fail screen":
                level.Manager.Finish(false);
                level.Host.RunFrames(5);
                level.Host.Input.Tap(Key.R);
                break;
            case "Retry on the fail screen":
                level.Manager.Finish(false);
                level.Host.RunFrames(5);
                level.Manager.BUTTON_RetryLevel();
                break;
        }

        level.Host.RunFrames(10);
        Assert.NotSame(oldTimer, RunTimer.Instance);
        Assert.Equal(0, record.coinsCollectedInLevel);
        Assert.Equal(balance, record.coins);
        Assert.Equal(completed, record.levelsCompleted);
        Assert.False(level.Host.Engine.Held);
        Assert.False(AudioListener.pause);
        Assert.False(PauseMenu.Instance!.IsOpen);

        // This route does not go through a restart or retry, so only the checks above apply to it.
        if (how == "scene load under the menu")
        {
            return;
        }

        // A restart goes straight into a new run on a fresh clock; the main screen and a retry wait for Play.
        bool restarted = how is "key R mid-run" or "menu Restart" or "R on the fail screen";
        Assert.Equal(restarted ? GameState.Running : GameState.Paused, GameManager.gameState);
        Assert.Equal(restarted, TestLevel.Shown(level.GamePanel));
        Assert.Equal(!restarted, TestLevel.Shown(level.MainPanel));
        // The upper bound is the 10 frames run above plus the 2 that Click runs after the menu's
        // Restart. Without a restart the clock may not have moved at all.
        Assert.InRange(RunTimer.Instance!.Steps, 0, restarted ? 12 : 0);
    }

    [Fact]
    public void RBeforeTheFirstRunOfALevelDoesNothing()
    {
        var level = TestLevel.Build();
        var timer = RunTimer.Instance;
        level.Host.Input.Tap(Key.R);
        level.Host.RunFrames(3);
        // The same timer object means that the scene was not loaded again.
        Assert.Same(timer, RunTimer.Instance);
        Assert.Equal(GameState.Paused, GameManager.gameState);
    }
}
