/*
 * Checks that on-screen texts follow the player's settings, input device and saved progress. The
 * scene tests build a level with a chosen count of completed levels, look labels up by scene
 * object name and compare their text. Where a setting or device changes mid-test, the host is
 * stepped a frame before the label is read again. The caption of the level bar is computed from
 * the count alone, so its theory needs no scene.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Settings;
using Parapet.Game.UI;

namespace Parapet.Game.Tests.UI;

public sealed class MainScreenTests
{
    [Fact]
    public void TheSwitchesSayOnOrOffAndTheHintUnderPlayFollowsTheSteeringThePadAndThePlayKey()
    {
        var level = TestLevel.Build(levelsCompleted: 7);
        var host = level.Host;
        var sound = SceneObject.Find("soundToggle")!;
        var on = SceneObject.Find("soundToggleOn")!;
        Assert.Equal("ON", on.GetComponentInChildren<Text>()!.text);
        Assert.Equal("OFF", SceneObject.Find("soundToggleOff")!.GetComponentInChildren<Text>()!.text);
        // The switch is read right after the click with no frame in between, so the handler itself
        // must hide the "on" label.
        sound.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(on.ActiveSelf);

        var hint = SceneObject.Find("playHint")!.GetComponent<Text>()!;
        Assert.Equal("drag to steer  ·  SPACE to play", hint.text);
        SceneObject.Find("inputMode")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step();
        Assert.Equal("move the mouse to steer  ·  SPACE to play", hint.text);
        Assert.True(KeyBindingStore.TryRebind(InputAction.Submit, Key.P));
        host.Step();
        Assert.Equal("move the mouse to steer  ·  P to play", hint.text);
        // The mouse steering and the P binding are still in force here, so this shows that a
        // connected pad takes precedence over both.
        host.Input.PadConnected = true;
        host.Step();
        Assert.Equal(PlayHint.PadHint, hint.text);

        // Seven wins are one full group of five plus two, hence the second group with 2 won.
        Assert.Equal("LEVELS 6-10  ·  2 OF 5 WON", SceneObject.Find("levelBarCaption")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void TheTutorialNamesTheSteeringAndTheStartKeyToo()
    {
        var level = TestLevel.Build(levelsCompleted: 0);
        InputMode.MouseLook = true;
        level.Manager.BUTTON_Play();
        level.Host.Step();
        Assert.Equal("Move the mouse to turn your view.\nYou run where you look.", SceneObject.Find("tutorialText")!.GetComponent<Text>()!.text);
        Assert.Equal("click or press SPACE to start", SceneObject.Find("tutorialGo")!.GetComponent<Text>()!.text);
        level.Host.Input.PadConnected = true;
        level.Host.Step();
        Assert.Equal("press A to start", SceneObject.Find("tutorialGo")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// With four wins the saved progress points at the other entry, so the title falls back to this
    /// level's place in the list, the second. With five wins this level is the one progress opens,
    /// and the title is 5 + 1 = 6 although the list has two entries.
    /// </summary>
    [Theory]
    [InlineData(4, "Level 2")]
    [InlineData(5, "Level 6")]
    public void ALevelOpenedOutOfTheSavedOrderIsTitledByItsPlaceInTheLevelList(int completed, string title)
    {
        // The test level has build index 0 and is second in this list; the saved progress opens the first entry
        // after four wins and this level after five.
        var level = TestLevel.Build(levelsCompleted: completed, extra: _ => new SceneObject("levels").AddComponent<ScenesHolder>().levels = [5, 0]);
        Assert.Equal(title, LevelTextAnimator.Instance.GetComponent<Text>()!.text);

        // The list outlives scenes; it must not outlive this test.
        SceneObject.Destroy(ScenesHolder.Instance!.SceneObject);
        level.Host.Step();
    }

    /// <summary>
    /// The groups roll over on a full five: 5 wins already show levels 6-10 with none won, and 12
    /// wins give 12 - 10 = 2 in the third group.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVELS 1-5  ·  0 OF 5 WON")]
    [InlineData(4, "LEVELS 1-5  ·  4 OF 5 WON")]
    [InlineData(5, "LEVELS 6-10  ·  0 OF 5 WON")]
    [InlineData(12, "LEVELS 11-15  ·  2 OF 5 WON")]
    public void TheLevelBarSaysWhichFiveLevelsItCountsAndHowManyAreWon(int completed, string caption) =>
        Assert.Equal(caption, LevelsBarUI.Caption(completed));
}
