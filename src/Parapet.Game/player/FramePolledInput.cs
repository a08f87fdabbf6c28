using System.Numerics;
using Parapet.Engine;

namespace Parapet.Game;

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

        LastUpdateFrame = frame;
        Poll();
    }

    /// <summary>Reads this frame's input; called once per frame by <see cref="Update"/>.</summary>
    protected abstract void Poll();

    /// <summary>A pixel motion in screen heights. A minimised window reports no height; it steers nothing rather than everything.</summary>
    protected static Vector3 InScreenHeights(Vector3 pixels) => Screen.Height > 0 ? pixels / Screen.Height : Vector3.Zero;
}
