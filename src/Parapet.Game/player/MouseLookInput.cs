using System.Numerics;
using Parapet.Engine;

namespace Parapet.Game;

/// <summary>
/// Steering by moving the mouse with the cursor captured: each frame's mouse motion, in screen heights. The cursor
/// is captured while a run polls this source, Esc lets it go, and a click takes it back.
/// </summary>
public sealed class MouseLookInput : InputBase
{
    private Vector3 input;
    private int lastUpdateFrame;
    private bool releasedByPlayer;

    public override int LastUpdateFrame
    {
        get => lastUpdateFrame;
        set => lastUpdateFrame = value;
    }

    // A minimised window reports no height; it steers nothing rather than everything.
    public override Vector3 GetInput() => Screen.Height > 0 ? input / Screen.Height : Vector3.Zero;

    public override void Update()
    {
        int frame = Time.FrameCount;
        if (frame == LastUpdateFrame)
        {
            return;
        }

        LastUpdateFrame = frame;
        input = Vector3.Zero;
        if (Input.GetKeyDown(Key.Escape))
        {
            Input.CursorLocked = false;
            releasedByPlayer = true;
            return;
        }

        if (!Input.CursorLocked)
        {
            // The motion that brought the cursor back is not a turn.
            if (!releasedByPlayer || Input.GetMouseButtonDown(0))
            {
                Input.CursorLocked = true;
                releasedByPlayer = false;
            }

            return;
        }

        var delta = Input.MouseDelta;
        input = new Vector3(delta.X, delta.Y, 0f);
    }
}
