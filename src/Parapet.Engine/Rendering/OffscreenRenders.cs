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
/// render phase of the frame it is made in, so what it shows must stand until then; without a backend (a
/// windowless run) the texture is filled with the camera's background colour, so callers never wait for nothing.
/// </summary>
public sealed class OffscreenRenders
{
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

        // A callback may ask for more; those wait for the next frame.
        var served = pending.ToArray();
        pending.Clear();
        foreach (var (camera, target, done) in served)
        {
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
