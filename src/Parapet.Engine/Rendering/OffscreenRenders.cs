using System.Diagnostics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Rendering;

/// <summary>Draws what a camera sees into a texture's pixels. The window backend implements it on the GPU.</summary>
public interface IOffscreenRenderer
{
    void Render(Camera camera, Texture2D target);
}

/// <summary>
/// Pictures of the world drawn away from the screen (an icon of a model, say). A request is served at the
/// render phase of the frame it is made in, or of a later one once that frame has spent its time on pictures, so
/// what it shows must stand until its callback runs; without a backend (a windowless run) the texture is filled with
/// the camera's background colour at once, so callers never wait for nothing.
/// </summary>
public sealed class OffscreenRenders
{
    /// <summary>How long a frame goes on drawing pictures; it always draws at least one.</summary>
    private static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(4);

    private readonly List<(Camera Camera, Texture2D Target, Action? Done)> pending = [];
    private bool hooked;

    /// <summary>The backend that draws; null where there is no GPU.</summary>
    public IOffscreenRenderer? Backend { get; set; }

    public int Pending => pending.Count;

    /// <summary>Asks for <paramref name="camera"/>'s view in <paramref name="target"/>; <paramref name="done"/> runs once it is drawn.</summary>
    public void Request(Camera camera, Texture2D target, Action? done = null)
    {
        if (!hooked)
        {
            hooked = true;
            EngineRuntime.Current.AddHook(FramePhase.Render, Serve);
        }

        pending.Add((camera, target, done));
    }

    private void Serve()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // A picture drawn by the GPU costs a few milliseconds: a load that asks for a dozen (the shop's icons) stalled
        // its first frame by a tenth of a second when all were drawn at once, so each frame draws them for a while
        // and leaves the rest to the next. A callback may ask for more; those wait for the next frame too.
        var start = Stopwatch.GetTimestamp();
        var asked = pending.Count;
        var served = 0;
        while (served < asked && (served == 0 || Backend is null || Stopwatch.GetElapsedTime(start) < FrameBudget))
        {
            var (camera, target, done) = pending[served++];
            if (!camera.IsAlive())
            {
                Log.Warning($"An off-screen picture was asked of a camera that is gone; {target.Width}x{target.Height} stays as it was.");
            }
            else if (Backend is { } backend)
            {
                backend.Render(camera, target);
            }
            else
            {
                Fill(target, camera.backgroundColor);
            }

            target.MarkChanged();
            done?.Invoke();
        }

        pending.RemoveRange(0, served);
    }

    private static void Fill(Texture2D target, Color colour)
    {
        var (r, g, b, a) = (Byte(colour.R), Byte(colour.G), Byte(colour.B), Byte(colour.A));
        var pixels = target.Pixels;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
    }

    private static byte Byte(float value) => (byte)MathF.Round(MathX.Clamp01(value) * 255f);
}
