using System.Numerics;
using Parapet.Engine.Devices;
using Parapet.Game.Settings;

namespace Parapet.Game.Player;

/// <summary>
/// Steering by moving the mouse with the cursor captured: each frame's mouse motion, in screen heights. The cursor
/// is captured while a run polls this source, the pause key lets it go, and a click takes it back.
/// </summary>
public sealed class MouseLookInput : FramePolledInput
{
    private Vector3 input;
    private bool releasedByPlayer;

    public override Vector3 GetInput() => AsPlayerSteers(input, GameOptions.MouseSensitivity);

    protected override void Poll(bool resumed)
    {
        input = Vector3.Zero;
        if (Input.GetActionDown(InputAction.Pause))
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

        // Motion gathered while no run was polling (a result screen, the main screen) is not a turn of this run.
        if (resumed)
        {
            return;
        }

        var delta = Input.MouseDelta;
        input = new Vector3(delta.X, delta.Y, 0f);
    }
}
