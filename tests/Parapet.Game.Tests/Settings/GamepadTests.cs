using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Scenes;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Settings;
using Parapet.Game.Trials;
using Parapet.Game.UI;

namespace Parapet.Game.Tests.Settings;

public sealed class GamepadTests
{
    [Fact]
    public void APlugsInPadPlaysWithoutSettingUpAPressesPlayTheSticksSteerStartAndYAskForPauseAndRestart()
    {
        var level = TestLevel.Build();
        var host = level.Host;
        host.Input.PadConnected = true;
        host.Step();

        host.Input.TapPad(GamepadButton.A);
        host.Step();
        Assert.Equal(GameState.Running, GameManager.gameState);

        // Either stick turns the view; pushed all the way it turns 150 degrees a second.
        var before = level.Player.cameraForward;
        host.Input.SetStick(GamepadAxis.RightX, 1f);
        host.RunFrames(12);
        host.Input.SetStick(GamepadAxis.RightX, 0f);
        var after = level.Player.cameraForward;
        float turned = MathF.Atan2(after.X, after.Z) - MathF.Atan2(before.X, before.Z);
        Assert.Equal(30f, turned * MathX.Rad2Deg, 0);

        var yaw = level.Player.cameraForward;
        host.Input.SetStick(GamepadAxis.LeftX, 0.1f);
        host.RunFrames(10);
        Assert.Equal(yaw, level.Player.cameraForward);

        // A pad pulled out steers nothing, even with its last stick reading left behind.
        host.Input.SetStick(GamepadAxis.LeftX, 1f);
        host.Input.PadConnected = false;
        yaw = level.Player.cameraForward;
        host.RunFrames(5);
        Assert.Equal(yaw, level.Player.cameraForward);
        host.Input.SetStick(GamepadAxis.LeftX, 0f);
        host.Input.PadConnected = true;

        // Start opens the pause menu and closes it again; Y restarts the run at once.
        host.Input.TapPad(GamepadButton.Start);
        host.Step();
        Assert.True(PauseMenu.Instance!.IsOpen);
        host.Step();
        host.Input.TapPad(GamepadButton.Start);
        host.Step();
        Assert.False(PauseMenu.Instance!.IsOpen);
        var scene = SceneManager.ActiveScene;
        host.Input.TapPad(GamepadButton.Y);
        host.RunFrames(3);
        Assert.NotSame(scene, SceneManager.ActiveScene);
        Assert.Equal(GameState.Running, GameManager.gameState);
    }

    [Fact]
    public void TheDPadWalksTheButtonsOfTheScreenOnShowAndAPressesTheOnePicked()
    {
        var level = TestLevel.Build();
        var host = level.Host;
        host.Input.PadConnected = true;
        host.Step();
        var navigator = SceneObject.FindFirst<ScreenNavigator>()!;

        // The first press picks the main button; up from Play is the speed upgrade's card, then SKINS, then the
        // SETTINGS button under LEVELS.
        host.Input.TapPad(GamepadButton.DPadDown);
        host.Step();
        Assert.Same(MainButton.Shown()!.Button, navigator.Selected);
        host.Input.TapPad(GamepadButton.DPadUp);
        host.Step();
        Assert.Equal("speedVideoBuy", navigator.Selected!.SceneObject.Name);
        Assert.True(navigator.Selected.selected);
        foreach (var expected in (string[])["skinsOpen", "openSettings"])
        {
            host.Step();
            host.Input.TapPad(GamepadButton.DPadUp);
            host.Step();
            Assert.Equal(expected, navigator.Selected!.SceneObject.Name);
        }

        host.Input.TapPad(GamepadButton.A);
        host.Step();
        var screen = SettingsScreen.Current!;
        Assert.True(screen.IsOpen);
        Assert.Equal(GameState.Paused, GameManager.gameState);

        // On the settings screen the selection stays inside it; right from a row's down arrow is its up arrow.
        host.Input.TapPad(GamepadButton.DPadDown);
        host.Step();
        var first = navigator.Selected!;
        Assert.True(first.Transform.IsChildOf(screen.Transform));
        for (int i = 0; i < 3 && !navigator.Selected!.SceneObject.Name.EndsWith("Down", StringComparison.Ordinal); i++)
        {
            host.Input.TapPad(GamepadButton.DPadLeft);
            host.Step();
        }

        var down = navigator.Selected!;
        Assert.EndsWith("Down", down.SceneObject.Name, StringComparison.Ordinal);
        host.Input.TapPad(GamepadButton.DPadRight);
        host.Step();
        Assert.Equal(down.SceneObject.Name[..^4] + "Up", navigator.Selected!.SceneObject.Name);

        host.Input.TapPad(GamepadButton.B);
        host.Step();
        Assert.False(screen.IsOpen);
        host.Step();
        Assert.Null(navigator.Selected);
    }

    [Fact]
    public void KeysWalkTheButtonsTooAndSpaceWithNothingPickedPressesPlay()
    {
        var level = TestLevel.Build();
        var host = level.Host;
        var navigator = SceneObject.FindFirst<ScreenNavigator>()!;
        host.Input.Tap(Key.Down);
        host.Step();
        // Right from Play walks the graphics row under it and on to the steering choice in the corner.
        for (int i = 0; i < 5 && navigator.Selected?.SceneObject.Name != "inputMode"; i++)
        {
            host.Input.Tap(Key.Right);
            host.Step();

            // A key tapped in two frames running is one press; a frame between makes it two.
            host.Step();
        }

        Assert.Equal("inputMode", navigator.Selected!.SceneObject.Name);
        bool mouseLook = InputMode.MouseLook;
        host.Input.Tap(Key.Enter);
        host.Step();
        Assert.NotEqual(mouseLook, InputMode.MouseLook);

        var other = TestLevel.Build();
        other.Host.Input.Tap(Key.Space);
        other.Host.Step();
        Assert.Equal(GameState.Running, GameManager.gameState);
    }
}
