using System.Numerics;
using KorvelTools;
using Parapet.Engine;

namespace Parapet.Game;

/// <summary>Steering by dragging the pointer: the drag of each frame, in screen heights.</summary>
public sealed class SlideInput : FramePolledInput
{
    private Vector3 lastPosition;
    private Vector3 input;

    public override Vector3 GetInput() => InScreenHeights(input);

    /// <summary>
    /// The three pointer tests run one after another, so the frame of a press measures against the position it has
    /// just taken and reads zero.
    /// </summary>
    protected override void Poll()
    {
        if (InputTools.GetMouseDown)
        {
            lastPosition = InputTools.mousePosition;
        }

        if (InputTools.GetMouseHolding)
        {
            var position = InputTools.mousePosition;
            input = position - lastPosition;
            lastPosition = position;
        }

        if (InputTools.GetMouseUp)
        {
            input = Vector3.Zero;
        }
    }
}
