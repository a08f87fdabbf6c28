using System.Numerics;
using Parapet.Engine.Platform;
using Parapet.Engine.Timing;
using Parapet.Game.Settings;

namespace Parapet.Game.Player;

/// <summary>
/// An input source that polls at most once per frame: a second <see cref="Update"/> in the same frame changes
/// nothing, so every reader of that frame sees the same input.
/// </summary>
public abstract class FramePolledInput : InputBase
{
    private int lastUpdateFrame;

    public override int LastUpdateFrame
    {
        get => lastUpdateFrame;
        set => lastUpdateFrame = value;
    }

    public sealed override void Update()
    {
        int frame = Time.FrameCount;
        if (frame == LastUpdateFrame)
        {
            return;
        }

        // Polls stop while no run is going (a result screen, a hold, the next level's main screen); what the pointer
        // did meanwhile was never seen, so the first poll after such a gap must not measure against older frames.
        bool resumed = frame != LastUpdateFrame + 1;
        LastUpdateFrame = frame;
        Poll(resumed);
    }

    /// <summary>
    /// Reads this frame's input; called once per frame by <see cref="Update"/>. <paramref name="resumed"/> is true when
    /// the previous frame was not polled.
    /// </summary>
    protected abstract void Poll(bool resumed);

    /// <summary>A pixel motion in screen heights. A minimised window reports no height; it steers nothing rather than everything.</summary>
    protected static Vector3 InScreenHeights(Vector3 pixels) => Screen.Height > 0 ? pixels / Screen.Height : Vector3.Zero;

    /// <summary>A player's pixel motion in screen heights, scaled by the player's sensitivity for this way of steering and flipped upside down when they asked for it.</summary>
    protected static Vector3 AsPlayerSteers(Vector3 pixels, GameOption sensitivity)
    {
        var steer = InScreenHeights(pixels) * GameOptions.Get(sensitivity);
        return GameOptions.IsOn(GameOptions.InvertLook) ? steer with { Y = -steer.Y } : steer;
    }
}
