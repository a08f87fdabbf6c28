using Parapet.Engine.Diagnostics;
using Parapet.Engine.Rendering;
using StbImageSharp;

namespace Parapet.Engine.Imaging;

/// <summary>
/// Turns image file bytes (PNG, JPEG, BMP, TGA, GIF, PSD, HDR) into a <see cref="Texture2D"/>. Bytes that are not
/// an image, or an image too large to hold, give no texture and a log line, never an exception.
/// </summary>
public static class ImageDecoder
{
    /// <summary>
    /// The largest width or height accepted. A few bytes of header can claim a huge image; this bound keeps a
    /// hostile or broken file from making the decoder allocate gigabytes.
    /// </summary>
    public const int MaxDimension = 8192;

    /// <summary>
    /// The most memory a decoded image may take, at four bytes a pixel (4096 x 4096). Within the side bound a small,
    /// well-compressed file can still claim 8192 x 8192, which is 256 MiB once decoded.
    /// </summary>
    public const long MaxDecodedBytes = 64L * 1024 * 1024;

    public static Texture2D? Decode(byte[] data, string source)
    {
        try
        {
            using var header = new MemoryStream(data, writable: false);
            var info = ImageInfo.FromStream(header);
            if (info is null)
            {
                Log.Warning($"{source} is not an image the decoder knows ({data.Length} bytes).");
                return null;
            }

            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxDimension || info.Value.Height > MaxDimension)
            {
                Log.Warning($"{source} is a {info.Value.Width}x{info.Value.Height} image; at most {MaxDimension} pixels a side are accepted.");
                return null;
            }

            long decodedBytes = (long)info.Value.Width * info.Value.Height * 4;
            if (decodedBytes > MaxDecodedBytes)
            {
                Log.Warning($"{source} is a {info.Value.Width}x{info.Value.Height} image, {decodedBytes >> 20} MiB once decoded; at most {MaxDecodedBytes >> 20} MiB are accepted.");
                return null;
            }

            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(image.Width, image.Height, image.Data) { Name = source };
        }
        catch (Exception e)
        {
            // The decoder reports corrupt data with exceptions of many kinds; any of them means "not an image".
            Log.Warning($"{source} could not be decoded as an image: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A sprite over the whole decoded image, or over a 2x2 white texture when the bytes are not an image, so a
    /// caller that shows whatever arrived always has something to show.
    /// </summary>
    public static Sprite DecodeSprite(byte[] data, string source)
    {
        var texture = Decode(data, source) ?? new Texture2D(2, 2, [.. Enumerable.Repeat((byte)255, 16)]) { Name = source };
        return Sprite.Whole(texture);
    }
}
