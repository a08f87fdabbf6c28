/*
 * Builds two small menu screens on one canvas and checks that Space and Enter press the main
 * button of the visible one only. Each screen counts its own clicks. The test switches screens by
 * setting the canvas groups' fields directly, then taps a key and steps the host so that the tap
 * is handled.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.UI;
using Parapet.Game.UI;

namespace Parapet.Game.Tests.Bot;

public class MainButtonTests
{
    private sealed record Screen(CanvasGroup Group, MainButton Button, Func<int> Presses);

    /// <summary>
    /// Being on show is held in three fields of the group, set together here; the button sits on a
    /// child object, so whether it can be pressed depends on its parent's group.
    /// </summary>
    private static Screen AddScreen(Transform canvas, string name, bool shown)
    {
        var panel = new SceneObject(name);
        panel.Transform.SetParent(canvas, keepWorldPose: false);
        panel.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var group = panel.AddComponent<CanvasGroup>();
        group.alpha = shown ? 1 : 0;
        group.interactable = group.blocksRaycasts = shown;
        var o = new SceneObject($"{name} button");
        o.Transform.SetParent(panel.Transform, keepWorldPose: false);
        o.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 100));
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        int presses = 0;
        button.onClick.AddListener(() => presses++);
        // The listener and this function share one captured counter, so Presses reads the count as
        // it stands at the call.
        return new Screen(group, o.AddComponent<MainButton>(), () => presses);
    }

    [Fact]
    public void SpaceAndEnterPressOnlyTheButtonOfTheScreenOnShow()
    {
        var host = GameWorld.Create();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        new SceneObject("keys").AddComponent<ScreenNavigator>();
        var main = AddScreen(canvas.Transform, "main", shown: true);
        var win = AddScreen(canvas.Transform, "win", shown: false);
        host.Step();
        Assert.Same(main.Button, MainButton.Shown());

        host.Input.Tap(Key.Space);
        host.Step();
        host.Input.Tap(Key.Enter);
        host.Step();
        Assert.Equal(2, main.Presses());
        Assert.Equal(0, win.Presses());

        // Halfway through a fade the screen is not yet there to press.
        main.Group.alpha = 0.5f;
        // Asked without a step in between, so the answer must come from the group's current alpha;
        // interactable is still true here.
        Assert.Null(MainButton.Shown());
        main.Group.alpha = 0;
        main.Group.interactable = main.Group.blocksRaycasts = false;
        win.Group.alpha = 1;
        win.Group.interactable = win.Group.blocksRaycasts = true;
        host.Input.Tap(Key.Space);
        host.Step();
        Assert.Equal(1, win.Presses());
        Assert.Equal(2, main.Presses());
    }
}
