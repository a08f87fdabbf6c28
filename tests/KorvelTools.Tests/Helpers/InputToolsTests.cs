/*
 * Checks that a simulated pointer reaches InputTools as mouse state, and that a press or release
 * shows after the next frame step.
 */
using System.Numerics;
using Parapet.Engine.Hosting;

namespace KorvelTools.Tests.Helpers;

public class InputToolsTests
{
    [Fact]
    public void On_the_desktop_the_pointer_is_mouse_button_zero_with_y_from_the_bottom()
    {
        var host = new HeadlessHost();
        host.Input.PointerDown(100, 40);
        host.Step();
        Assert.Equal(new Vector3(100, 40, 0), InputTools.mousePosition);
        Assert.True(InputTools.IsMouseDown && InputTools.IsMouseHolding && !InputTools.IsMouseUp);

        // A frame later the press is no longer new but still held, so the down flag covers one
        // frame only.
        host.Step();
        Assert.True(!InputTools.GetMouseDown && InputTools.GetMouseHolding);

        host.Input.PointerUp();
        host.Step();
        Assert.True(InputTools.GetMouseUp && !InputTools.IsMouseHolding);
    }
}
