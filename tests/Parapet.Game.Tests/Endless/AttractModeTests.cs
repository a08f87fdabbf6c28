/*
 * Plays the title screen's demo on a shipped level in a headless host and compares the player's
 * state before and after it. Open stores a known record, best time and endless distance, loads the
 * level and hands back the host, which the tests then step frame by frame past the idle time. The
 * main test notes the store, its save count and the volume first, lets the demo earn something,
 * ends it in one of six ways, and then looks for traces of it. Much of what it reads is static
 * state, so Open sets up a new world for each test case.
 */
using Parapet.Engine.Audio;
using Parapet.Engine.Content;
using Parapet.Engine.Devices;
using Parapet.Engine.Hosting;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Engine.UI;
using Parapet.Game.Endless;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using Parapet.Game.Services;
using Parapet.Game.Trials;
using Parapet.Sdk.Analytics;

namespace Parapet.Game.Tests.Endless;

/// <summary>The demo behind the title on a shipped level: when it starts, how any input ends it, and that it keeps nothing.</summary>
public class AttractModeTests
{
    /// <summary>
    /// Compared as text at the end, so even a rewrite with the same values but another key order or
    /// spacing would be noticed.
    /// </summary>
    private const string Record = """{"levelsCompleted":4,"coins":250,"selectedSkin":0,"tutorialTypesPlayed":[],"skinsUnlocked":[0]}""";

    /// <summary>
    /// The idle time in frames at 60 a second, with 10 to spare: 30 seconds give 1810.
    /// </summary>
    private static int IdleFrames => (int)(AttractMode.IdleSeconds * 60f) + 10;

    private static HeadlessHost Open()
    {
        var host = GameWorld.Create();
        GameContent.Register();
        host.Store.SetString(SaveDataManager.Key, Record);
        host.Store.SetFloat(BestTimes.KeyFor(0), 61.5f);
        host.Store.SetFloat(EndlessRun.BestDistanceKey, 1234f);
        // Saved before anything is measured, so these three values are not themselves pending when
        // unsaved changes are checked for later.
        host.Store.Save();
        // The second shipped scene is the only entry in the build list, so it loads with build
        // index 0.
        SceneManager.SetBuildList([SceneFiles.Definition(ShippedLevels.Scenes()[1])]);
        Assert.True(SceneManager.LoadSceneNow(0));
        host.RunFrames(5);
        return host;
    }

    [Fact]
    public void TheTitleAndHowToGetBackStayHighOverTheSkyClearOfTheRunnersLimbs()
    {
        var host = Open();
        Assert.True(host.RunUntil(() => AttractMode.Playing, IdleFrames + 60));
        host.RunFrames(20);

        // The arms and legs seen in a slide or on a wall come up to about the lower half of the view.
        var texts = AttractMode.Instance!.overlay!.SceneObject.GetComponentsInChildren<Text>();
        Assert.Contains(texts, t => t.text == "press any key");
        foreach (var text in texts)
        {
            // Window pixels up from the bottom edge.
            float lowEdge = text.GetComponent<RectTransform>()!.ScreenRect.Y;
            // The whole text has to be in the top 40 percent: in a window 1080 pixels high its
            // lower edge may be no lower than 648.
            Assert.True(lowEdge >= Screen.Height * 0.6f, $"\"{text.text}\" reaches down to {lowEdge} px over the bottom of {Screen.Height}");
        }
    }

    /// <summary>
    /// Each name except the run's end picks a case in the switch below, and "pad" is the one that
    /// reaches its default. A new ending needs a case of its own, or it would be tested as a pad
    /// press.
    /// </summary>
    public static TheoryData<string> Endings() => ["key", "escape", "mouse move", "click", "pad", "the run's end"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void TheDemoStartsAfterThirtyIdleSecondsEndsOnAnyInputAndKeepsNothing(string ending)
    {
        var host = Open();
        // Cleared first, so that the events examined at the end all come from this test.
        GameAnalytics.Reset();
        AnalyticsTracker.Initialize();
        var store = host.Store;
        var data = Application.DataPath;
        float volume = AudioListener.volume;
        int saves = store.SaveCount;

        // Stops 120 frames short of the full count, at 1690, where no demo may be playing. The 240
        // frames allowed next reach past 1810, so the start is caught from both sides.
        host.RunFrames(IdleFrames - 120);
        Assert.False(AttractMode.Playing, "the demo waits the full idle time");
        Assert.True(host.RunUntil(() => AttractMode.Playing, 240), "the demo starts after the idle time");
        var demo = AttractMode.Instance!;
        Assert.Equal(1f, demo.overlay!.alpha);
        Assert.True(TestLevel.Hidden(UIManager.Instance.mainPanel), "the main screen's buttons are hidden");
        Assert.True(TestLevel.Hidden(UIManager.Instance.gamePanel), "no HUD over the title");
        Assert.Equal(GameState.Running, GameManager.gameState);
        Assert.Equal(0f, AudioListener.volume);

        // The autopilot runs on: coins, hints, a best time and a ghost would all be earned by a player.
        float startZ = PlayerController.Instance.Transform.Position.Z;
        if (ending == "the run's end")
        {
            // No input is given on this path: the run has 6000 frames, 100 seconds at 60 a second,
            // to end by itself.
            Assert.True(host.RunUntil(() => !AttractMode.Playing, 6000), "the demo ends with its run");
        }
        else
        {
            host.RunFrames(900);
            Assert.True(AttractMode.Playing);
            Assert.True(PlayerController.Instance.Transform.Position.Z > startZ + 20f, "the autopilot runs the level");
            // Without a coin picked up, the unchanged coin count at the end would prove nothing.
            Assert.True(SaveDataManager.SaveData.coinsCollectedInLevel > 0, "the demo picks up coins");

            // The window losing focus writes the record, as always; the demo's copy must not reach the player's store.
            host.Engine.NotifyFocus(false);
            host.Engine.NotifyFocus(true);
            switch (ending)
            {
                case "key":
                    host.Input.Tap(Key.W);
                    break;
                case "escape":
                    // The pause menu's key: the demo ends, and no pause is left behind.
                    host.Input.Tap(Key.Escape);
                    break;
                case "mouse move":
                    host.Input.MoveMouse(3f, 0f);
                    break;
                case "click":
                    host.Input.Click(20f, 20f);
                    break;
                default:
                    host.Input.PadConnected = true;
                    host.Input.TapPad(GamepadButton.A);
                    break;
            }

            // One step only: the demo must be over in the very frame that sees the input.
            host.Step();
            Assert.False(AttractMode.Playing, "any input ends the demo at once");
        }

        host.RunFrames(3);
        Assert.True(TestLevel.Shown(UIManager.Instance.mainPanel), "the main screen is back");
        Assert.Equal(0f, AttractMode.Instance!.overlay!.alpha);
        // The title itself stands in the Paused state, so a pause left behind has to be looked for
        // in the time scale and in the engine's Held flag.
        Assert.Equal(GameState.Paused, GameManager.gameState);
        // The very same object must be back in place, not another store with equal contents.
        Assert.Same(store, Preferences.Store);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(host.Engine.Held, "a pause is left over from the demo");
        Assert.Equal(volume, AudioListener.volume);
        Assert.False(Input.CursorLocked);

        // Nothing of the demo kept: not in the store, not in the record, not on disk, not in analytics.
        Assert.True(ProgressWriter.Flush(TimeSpan.FromSeconds(5)));
        Assert.True(AnalyticsTracker.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal(saves, store.SaveCount);
        Assert.False(store.HasUnsavedChanges, "the demo wrote into the player's store");
        Assert.Equal(Record, store.GetString(SaveDataManager.Key));
        Assert.Equal(61.5f, store.GetFloat(BestTimes.KeyFor(0)));
        Assert.Equal(1234f, store.GetFloat(EndlessRun.BestDistanceKey));
        var record = SaveDataManager.SaveData;
        Assert.Equal((4, 250, 0), (record.levelsCompleted, record.coins, record.tutorialTypesPlayed.Count));
        Assert.False(File.Exists(GhostFile.PathFor(0)), "no ghost of the demo");
        // A data folder that was never created counts as empty; listing it without the first test
        // would throw.
        Assert.True(!Directory.Exists(data) || Directory.GetFiles(data, "*", SearchOption.AllDirectories).Length == 0, "the demo wrote no file");
        Assert.DoesNotContain(GameAnalytics.Sent, e => e.Contains("progression", StringComparison.Ordinal));
    }

    [Fact]
    public void InputOnTheMainScreenPutsTheDemoOffAndAPlayerRunHasNone()
    {
        var host = Open();
        host.RunFrames(IdleFrames - 300);
        // The move comes 300 frames before the time is up. The 400 frames after it would pass the
        // first deadline, but are far short of a new full wait.
        host.Input.MoveMouse(1f, 1f);
        host.RunFrames(400);
        Assert.False(AttractMode.Playing, "a mouse move starts the idle time again");

        GameManager.Instance.StartRun();
        // A full idle time without input, so only the run in progress can be what holds the demo
        // back.
        host.RunFrames(IdleFrames);
        Assert.False(AttractMode.Playing, "no demo during a player's run");
    }
}
