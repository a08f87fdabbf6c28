using Parapet.Engine;

namespace Parapet.Game.Tests.player;

public class InputChoiceTests
{
    [Fact]
    public void TheToggleSwitchesTheStoredChoiceAndTheNextRunSteersWithTheMouse()
    {
        var level = TestLevel.Build(ground: false);
        level.Player.mouseLookInput = new MouseLookInput();
        var drag = new SceneObject("drag");
        var look = new SceneObject("look");
        var toggle = new SceneObject("toggle").AddComponent<InputModeToggle>();
        toggle.dragOn = drag;
        toggle.mouseLookOn = look;
        level.Host.Step();
        Assert.True(drag.ActiveSelf);
        Assert.False(look.ActiveSelf);

        toggle.BUTTON_ToggleInputMode();
        Assert.Equal("MouseLook", level.Host.Store.GetString("InputMode"));
        Assert.True(look.ActiveSelf);
        Assert.False(drag.ActiveSelf);

        level.StartRun();
        level.Host.Step();
        Assert.True(Input.CursorLocked);
        level.Host.Input.MoveMouse(72f, 0f);
        level.Host.Step();
        Assert.True(level.Player.cameraForward.X > 0f);

        // The result screens need the pointer.
        level.Manager.Finish(true);
        Assert.False(Input.CursorLocked);
    }

    [Fact]
    public void WithoutAMouseLookSourceTheLevelKeepsDragging()
    {
        var level = TestLevel.Build(ground: false);
        InputMode.MouseLook = true;
        level.StartRun();
        level.Host.Step();
        Assert.False(Input.CursorLocked);
    }
}
