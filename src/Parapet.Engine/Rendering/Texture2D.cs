using Parapet.Engine.Core;

namespace Parapet.Engine.Rendering;

/// <summary>
/// An image in RGBA8 pixels, rows from the top. The desktop backend uploads it to the GPU on first use and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D : Asset
{
    public Texture2D(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, not {rgba.Length}.");
        }

        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>
    /// Drawn with mipmaps and trilinear filtering, for an image seen from far off (lettering on a distant board),
    /// which would shimmer as the view moves if sampled from its full size alone.
    /// </summary>
    public bool Mipmaps { get; init; }

    /// <summary>Says the pixels were changed in place, so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A plain white texture, the stand-in wherever an image is missing.</summary>
    public static Texture2D White { get; } = new(1, 1, [255, 255, 255, 255]);
}

/// <summary>A rectangle of a texture drawn by UI images (pixels, origin at the texture's top-left corner).</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture2D texture, float x, float y, float width, float height)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Texture2D Texture { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    public static Sprite Whole(Texture2D texture) => new(texture, 0, 0, texture.Width, texture.Height);
}
