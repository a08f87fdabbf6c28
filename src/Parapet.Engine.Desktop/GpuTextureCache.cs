using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>The GPU copies of the engine's textures, uploaded on first use and again when their version changes.</summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly Dictionary<Parapet.Engine.Rendering.Texture2D, (int Version, Raylib_cs.Texture2D Gpu)> entries = new(ReferenceEqualityComparer.Instance);

    public Raylib_cs.Texture2D Get(Parapet.Engine.Rendering.Texture2D texture)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }

            if (texture.Mipmaps)
            {
                // Every level is made again from the new picture; the old ones would still show the old one.
                Raylib.UnloadTexture(entry.Gpu);
                entry.Gpu = Upload(texture);
            }
            else
            {
                Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
            }

            entries[texture] = (texture.Version, entry.Gpu);
            return entry.Gpu;
        }

        var gpu = Upload(texture);
        entries[texture] = (texture.Version, gpu);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        entries.Clear();
    }

    private static Raylib_cs.Texture2D Upload(Parapet.Engine.Rendering.Texture2D texture)
    {
        Raylib_cs.Texture2D gpu;
        unsafe
        {
            fixed (byte* pixels = texture.Pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                if (texture.Mipmaps)
                {
                    // The smaller levels are made here and uploaded with the picture. Levels the driver makes itself
                    // (glGenerateMipmap) cost Mesa's software renderer about half a millisecond on every frame the
                    // texture is drawn in, for as long as it lives.
                    var levels = Raylib.ImageCopy(image);
                    Raylib.ImageMipmaps(ref levels);
                    gpu = Raylib.LoadTextureFromImage(levels);
                    Raylib.UnloadImage(levels);
                }
                else
                {
                    gpu = Raylib.LoadTextureFromImage(image);
                }
            }
        }

        Raylib.SetTextureFilter(gpu, texture.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return gpu;
    }
}
