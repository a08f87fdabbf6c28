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

            Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
            if (texture.Mipmaps)
            {
                // The smaller levels still hold the old picture until they are made again from the new one.
                Raylib.GenTextureMipmaps(ref entry.Gpu);
            }

            entries[texture] = (texture.Version, entry.Gpu);
            return entry.Gpu;
        }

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
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }

        if (texture.Mipmaps)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        }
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
}
