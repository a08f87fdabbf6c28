using Parapet.Engine.Diagnostics;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>A depth-only render target the sun's view is drawn into, looked up with the comparison filter.</summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        Target = target;
        // The lit programs look the map up through a shadow sampler, which needs the comparison on.
        var compared = complete && DepthComparison.TurnOn(target.Depth.Id);
        Valid = compared;
        if (!complete)
        {
            Log.Warning($"The {size}x{size} shadow map could not be made; shadows are off.");
        }
        else if (!compared)
        {
            Log.Warning($"The {size}x{size} shadow map could not be set to compare depths; shadows are off.");
        }
    }

    public int Size { get; }

    public bool Valid { get; }

    public RenderTexture2D Target { get; }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
