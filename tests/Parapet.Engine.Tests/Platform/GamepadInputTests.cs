/*
 * Feeds device changes in through HeadlessHost.Input and reads them back through the static Input,
 * with a host.Step between the two to run a frame. The second test also checks the rules of
 * InputBindings, on an instance of its own that needs no host.
 */
using Parapet.Engine.Devices;
using Parapet.Engine.Hosting;

namespace Parapet.Engine.Tests.Platform;

public sealed class GamepadInputTests
{
    [Fact]
    public void APadButtonIsDownInTheFrameItIsPressedAndActionsHearTheirKeyOrTheirPadButton()
    {
        var host = new HeadlessHost();
        var pad = host.Input;
        pad.PadConnected = true;
        pad.PadButtonDown(GamepadButton.Start);
        host.Step();
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.Start));
        Assert.True(Input.GetActionDown(InputAction.Pause));
        // Start is still held in this second frame, so the button reads as down, but the action's
        // press lasted one frame only.
        host.Step();
        Assert.True(Input.GetGamepadButton(GamepadButton.Start));
        Assert.False(Input.GetActionDown(InputAction.Pause));

        // The pad button hasn't been released, so this press of Pause can come only from the key.
        pad.Tap(Key.Escape);
        host.Step();
        Assert.True(Input.GetActionDown(InputAction.Pause));

        // A stick reads within -1..1 whatever the device says, and nothing once the pad is gone.
        pad.SetStick(GamepadAxis.LeftY, 7f);
        host.Step();
        Assert.Equal(1f, Input.GetGamepadAxis(GamepadAxis.LeftY));
        pad.SetStick(GamepadAxis.LeftY, float.NaN);
        host.Step();
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.LeftY));
        pad.SetStick(GamepadAxis.LeftY, -0.5f);
        // The stick stands at -0.5 and Start was never released, so the zero and the false that
        // follow come from the disconnection alone.
        pad.PadConnected = false;
        host.Step();
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.LeftY));
        Assert.False(Input.GetGamepadButton(GamepadButton.Start));
    }

    [Fact]
    public void AKeyDoesOneActionOnlyAndTheFirstKeyDownIsWhatARebindingHears()
    {
        var bindings = new InputBindings();
        Assert.False(bindings.TryBind(InputAction.Restart, Key.Space));
        Assert.False(bindings.TryBind(InputAction.Restart, Key.None));
        Assert.True(bindings.TryBind(InputAction.Restart, Key.R));
        // Binding again replaces the action's earlier key: T now restarts, and R is left without
        // an action.
        Assert.True(bindings.TryBind(InputAction.Restart, Key.T));
        Assert.Equal(InputAction.Restart, bindings.ActionOf(Key.T));
        Assert.Null(bindings.ActionOf(Key.R));

        var host = new HeadlessHost();
        host.Input.KeyDown(Key.Q);
        host.Step();
        Assert.Equal(Key.Q, Input.AnyKeyDown);
        // Q is never released, yet AnyKeyDown goes back to None, because it reports only the frame
        // of the press.
        host.Step();
        Assert.Equal(Key.None, Input.AnyKeyDown);
    }
}
