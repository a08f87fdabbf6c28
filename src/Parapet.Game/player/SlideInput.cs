using System.Numerics;
using KorvelTools;
using Parapet.Engine;

namespace Parapet.Game;

/// <summary>Steering by dragging the pointer: the drag of each frame, in screen heights.</summary>
public sealed class SlideInput : InputBase
{
    private Vector3 lastPosition;
    private Vector3 input;
    private int lastUpdateFrame;

    public override int LastUpdateFrame
    {
        get => lastUpdateFrame;
        set => lastUpdateFrame = value;
    }

    // A minimised window reports no height; it steers nothing rather than everything.
    public override Vector3 GetInput() => Screen.Height > 0 ? input / Screen.Height : Vector3.Zero;

    /// <summary>
    /// The three pointer tests run one after another, so the frame of a press measures against the position it has
    /// just taken and reads zero.
    /// </summary>
    public override void Update()
    {
        int frame = Time.FrameCount;
        if (frame == LastUpdateFrame)
        {
            return;
        }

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

        LastUpdateFrame = frame;
    }
}
