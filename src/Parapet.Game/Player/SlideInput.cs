using System.Numerics;
using KorvelTools;
using Parapet.Game.Settings;

namespace Parapet.Game.Player;

/// <summary>Steering by dragging the pointer: the drag of each frame, in screen heights.</summary>
public sealed class SlideInput : FramePolledInput
{
    private Vector3 lastPosition;
    private Vector3 input;

    public override Vector3 GetInput() => AsPlayerSteers(input, GameOptions.DragSensitivity);

    /// <summary>
    /// The three pointer tests run one after another, so the frame of a press measures against the position it has
    /// just taken and reads zero. A pointer that is not held moves nothing, even when its release came while the
    /// source was not polled.
    /// </summary>
    protected override void Poll(bool resumed)
    {
        if (InputTools.GetMouseDown || (resumed && InputTools.GetMouseHolding))
        {
            lastPosition = InputTools.mousePosition;
        }

        if (InputTools.GetMouseHolding)
        {
            var position = InputTools.mousePosition;
            input = position - lastPosition;
            lastPosition = position;
        }
        else
        {
            input = Vector3.Zero;
        }
    }
}
