/*
 * Follows the choice between dragging and mouse look from the menu toggle through the store into a
 * run. The toggle must be pressed before the run starts, and the cursor lock then shows which
 * input the run took. Finishing the run gives the cursor back.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Game.Player;
using Parapet.Game.UI;

namespace Parapet.Game.Tests.Player;

public class InputChoiceTests
{
    [Fact]
    public void TheToggleSwitchesTheStoredChoiceAndTheNextRunSteersWithTheMouse()
    {
        var level = TestLevel.Build(ground: false);
        var toggle = SceneObject.FindFirst<InputModeToggle>()!;
        var drag = toggle.dragOn!;
        var look = toggle.mouseLookOn!;
        Assert.True(drag.ActiveSelf);
        Assert.False(look.ActiveSelf);

        toggle.BUTTON_ToggleInputMode();
        Assert.Equal("MouseLook", level.Host.Store.GetString("InputMode"));
        Assert.True(look.ActiveSelf);
        Assert.False(drag.ActiveSelf);

        level.StartRun();
        // The first poll only captures the cursor and yields no turn, so one step has to pass
        // before the mouse moves.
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
        // The stored choice alone must not lock the cursor when the player has no source to serve
        // it.
        level.Player.mouseLookInput = null;
        InputMode.MouseLook = true;
        level.StartRun();
        level.Host.Step();
        Assert.False(Input.CursorLocked);
    }
}
