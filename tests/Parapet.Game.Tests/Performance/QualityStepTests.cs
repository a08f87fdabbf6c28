/*
 * Checks what a change of quality level does to the engine settings, the scenery and the buttons
 * that show the choice. The first test loads the shipped scenes and clicks the real graphics row,
 * then moves to another level to see the choice carried over. The second builds a small panel in
 * code and calls a button's handler directly. Both take their world from WatchdogTests, and the
 * level passes between the save record, the performance manager and the static quality settings.
 */
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using Parapet.Engine.UI;
using Parapet.Game.Performance;
using Parapet.Game.Progress;

namespace Parapet.Game.Tests.Performance;

/// <summary>The quality levels of the shipped levels, and the controls a player picks one with.</summary>
public class QualityStepTests
{
    /// <summary>
    /// Starts at level 2 and clicks down to 0, taking a snapshot of the settings after each click.
    /// The snapshots are compared with each other, so the figures of the lower levels can be
    /// retuned as long as each still costs less than the one above.
    /// </summary>
    [Fact]
    public void EachStepOfAShippedLevelDrawsLessAndThePlayersChoiceEndsTheWatch()
    {
        var host = WatchdogTests.World(1f / 60f, level: 2);
        GameContent.Register();
        SceneManager.SetBuildList([.. ShippedLevels.Scenes().Select(SceneFiles.Definition)]);
        Assert.True(SceneManager.LoadSceneNow(0));
        // The launch scene moves on to build index 1 by itself; the graphics row and the skyline
        // are looked up only after that.
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == 1, 10));
        host.RunFrames(2);
        var city = Skyline();

        var steps = new List<(int Shadows, float Draw, bool AntiAliasing, float Scale, bool City, bool Detailed)>();
        foreach (string button in new[] { "qualityUltra", "qualityHigh", "qualityLow" })
        {
            // The main screen's graphics row, clicked as a player would.
            var r = SceneObject.Find(button)!.GetComponent<RectTransform>()!.ScreenRect;
            // The rectangle holds its corner in X and Y and its size in Z and W, so this is the
            // button's centre. With X 100 and Z 40 the click lands at 120.
            host.Input.Click(r.X + (r.Z * 0.5f), r.Y + (r.W * 0.5f));
            host.RunFrames(2);
            steps.Add((QualitySettings.ShadowResolution, QualitySettings.DrawDistance, QualitySettings.AntiAliasing, QualitySettings.ResolutionScale, city.ActiveSelf,
                QualitySettings.DetailedShading));
        }

        // Only the top level is pinned to exact values.
        Assert.Equal((2048, 1000f, true, 1f, true, true), steps[0]);
        Assert.Equal(0, SaveDataManager.SaveData.qualityLevel);
        for (int i = 1; i < steps.Count; i++)
        {
            // Shadows, draw distance and scale must each fall strictly; an equal value fails too.
            Assert.True(steps[i].Shadows < steps[i - 1].Shadows && steps[i].Draw < steps[i - 1].Draw && steps[i].Scale < steps[i - 1].Scale, $"step {i} costs no less than the one above");
        }

        Assert.False(steps[2].City);
        Assert.True(steps[1].Detailed);
        Assert.False(steps[2].Detailed);
        Assert.True(QualitySettings.DistanceFog);
        Assert.True(SaveDataManager.SaveData.finishedAutoGraphics);
        Assert.True(PerformanceManager.Instance!.dontCheckGraphics);

        // A level that is not one of the three changes nothing.
        PerformanceManager.Instance.SetQualityLevel(3);
        // Still the values of level 0, left by the last click.
        Assert.Equal(0, QualitySettings.ShadowResolution);
        Assert.False(city.ActiveSelf);

        // The next level opens at the level in force.
        PerformanceManager.ChooseQualityLevel(0);
        SceneManager.LoadScene(2);
        // The load is only requested above, so the host needs frames to carry it out and let the
        // new scene start.
        host.RunFrames(3);
        Assert.Equal(0, QualitySettings.ShadowResolution);
        // Looked up again, since the variable from before belongs to the scene that was left.
        Assert.False(Skyline().ActiveSelf);
    }

    /// <summary>The level's far skyline, found beside its quality object whether it is drawn or not.</summary>
    private static SceneObject Skyline() =>
        SceneObject.Find("Quality")!.Transform.Parent!.Children.Single(c => c.SceneObject.Name == "City").SceneObject;

    /// <summary>
    /// Expected arrays follow the enum's order, Low, High, Ultra, which are levels 0, 1 and 2.
    /// Buttons and handlers are both filled in that order, so index 2 is Ultra in each list.
    /// </summary>
    [Fact]
    public void QualityActionsRunOnEnableAndOnEveryChangeAndQualityButtonsShowTheLevelInForce()
    {
        var host = WatchdogTests.World(1f / 60f, level: 1);
        var manager = WatchdogTests.Manager();
        host.Step();

        var panel = new SceneObject("Panel");
        var handlers = new Dictionary<PerformanceManager.QualityLevel, ButtonUiHandler>();
        var buttons = new List<Button>();
        foreach (var level in Enum.GetValues<PerformanceManager.QualityLevel>())
        {
            var o = new SceneObject(level.ToString());
            o.Transform.SetParent(panel.Transform);
            var button = o.AddComponent<Button>();
            o.AddComponent<ButtonSetQualitySettings>().quality = level;
            var handler = o.AddComponent<ButtonUiHandler>();
            handler.selected = new SceneObject(level + "On");
            handler.notSelected = new SceneObject(level + "Off");
            handlers[level] = handler;
            buttons.Add(button);
        }

        var ui = panel.AddComponent<PreformanceUiController>();
        ui.low = handlers[PerformanceManager.QualityLevel.Low];
        // The controller's names sit one off the enum's: its medium shows High and its high shows
        // Ultra.
        ui.medium = handlers[PerformanceManager.QualityLevel.High];
        ui.high = handlers[PerformanceManager.QualityLevel.Ultra];
        // The handlers were assigned after the component was added, so switching the panel off and
        // on lets the enable code run with them in place.
        panel.SetActive(false);
        panel.SetActive(true);
        host.Step();

        // Level 1 is in force, so its button alone cannot be pressed and its handler alone shows
        // as selected.
        Assert.Equal([true, false, true], buttons.Select(b => b.interactable));
        Assert.Equal([false, true, false], handlers.Values.Select(h => h.selected!.ActiveSelf));

        buttons[2].GetComponent<ButtonSetQualitySettings>()!.BUTTON_Click();
        Assert.Equal(2, SaveDataManager.SaveData.qualityLevel);
        Assert.Equal([true, true, false], buttons.Select(b => b.interactable));
        Assert.Equal([false, false, true], handlers.Values.Select(h => h.selected!.ActiveSelf));
        Assert.Equal([true, true, false], handlers.Values.Select(h => h.notSelected!.ActiveSelf));
        Assert.True(SaveDataManager.SaveData.finishedAutoGraphics);
        Assert.True(manager.dontCheckGraphics);

        manager.SetQualityLevel(3);
        // Level 3 does not exist, so Ultra stays marked.
        Assert.Equal([false, false, true], handlers.Values.Select(h => h.selected!.ActiveSelf));
    }
}
