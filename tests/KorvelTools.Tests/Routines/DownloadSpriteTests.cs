/*
 * Tests IEnumeratorTools.DownloadSprite against a local HTTP server, using image bytes built by
 * hand. The main promise is that the callback arrives with a sprite even when the download fails:
 * errors, junk and oversized pictures give a 2x2 sprite and a warning. Download starts a fresh
 * host and runs frames until the callback has come. One test calls ImageDecoder directly, and
 * another stops a download halfway to see its connection closed.
 */
using System.Buffers.Binary;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Imaging;
using Parapet.Engine.Rendering;

namespace KorvelTools.Tests.Routines;

public class DownloadSpriteTests
{
    /// <summary>A 2x3 24-bit BMP, the smallest image file that is easy to write by hand.</summary>
    private static byte[] Bitmap()
    {
        const int width = 2, height = 3, rowBytes = 8; // 6 bytes of pixels padded to 4
        // A BMP starts with a 14-byte file header and a 40-byte info header, so pixels begin at
        // 54. With three rows of 8 bytes the file is 78 bytes long.
        var data = new byte[54 + (rowBytes * height)];
        data[0] = (byte)'B';
        data[1] = (byte)'M';
        BitConverter.GetBytes(data.Length).CopyTo(data, 2);
        BitConverter.GetBytes(54).CopyTo(data, 10);
        BitConverter.GetBytes(40).CopyTo(data, 14);
        // Width sits at offset 18 and height at 22. The forged header test overwrites these same
        // two fields, so the offsets must stay in step.
        BitConverter.GetBytes(width).CopyTo(data, 18);
        BitConverter.GetBytes(height).CopyTo(data, 22);
        BitConverter.GetBytes((short)1).CopyTo(data, 26);
        BitConverter.GetBytes((short)24).CopyTo(data, 28);
        // Padding is filled along with the pixels. With one value everywhere, the colour check
        // does not depend on row order or channel order.
        for (int i = 54; i < data.Length; i++)
        {
            data[i] = 200;
        }

        return data;
    }

    /// <summary>
    /// A PNG claiming the given size with no pixel data: signature, header chunk, end chunk. That is all a header
    /// check reads; the reader does not look at the chunks' checksums, so they are left zero.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        // The signature takes 8 bytes. A chunk has 12 bytes of length, type and checksum around
        // its data, so the header chunk with 13 data bytes takes 25 and the empty end chunk 12, 45
        // in all.
        var data = new byte[8 + (12 + 13) + 12];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(data, 0);
        // PNG lengths are big-endian, so the low byte of the header chunk's length is the last of
        // bytes 8 to 11.
        data[11] = 13;
        "IHDR"u8.CopyTo(data.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(20), height);
        data[24] = 8; // bits per channel
        data[25] = 6; // red, green, blue and alpha
        "IEND"u8.CopyTo(data.AsSpan(8 + 25 + 4));
        return data;
    }

    /// <summary>
    /// Returns the sprite passed to the callback. If the callback does not come, RunUntil gives up
    /// and the assertion fails, so each caller also checks that the callback happens.
    /// </summary>
    private static Sprite? Download(string url)
    {
        var host = new HeadlessHost();
        Sprite? received = null;
        IEnumeratorTools.DownloadSprite(url, s => received = s);
        Assert.True(Frames.RunUntil(host, () => received is not null));
        return received;
    }

    [Fact]
    public void A_picture_becomes_a_sprite_over_the_whole_decoded_image()
    {
        using var server = new LocalHttpServer(_ => (200, Bitmap()));

        var sprite = Download(server.Url("/pic.bmp"))!;

        Assert.Equal((2, 3), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal((0f, 0f, 2f, 3f), (sprite.X, sprite.Y, sprite.Width, sprite.Height));
        Assert.Equal(200, sprite.Texture.Pixels[0]);
    }

    [Theory]
    [InlineData("/missing")]
    [InlineData("/junk")]
    public void An_error_page_or_bytes_that_are_no_image_still_call_back_with_a_small_sprite(string path)
    {
        using var sink = new MemoryLogSink();
        // The junk case answers 200 with 300 bytes that count up in sevens and wrap at 256, so the
        // status looks fine and the content is at fault. The missing case answers 404 with a page
        // of text.
        using var server = new LocalHttpServer(p => p == "/missing" ? LocalHttpServer.Text(404, "<html>Not found</html>") : (200, [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 7))]));

        var sprite = Download(server.Url(path))!;

        Assert.Equal((2, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.True(sink.Contains("could not be decoded", LogLevel.Warning) || sink.Contains("is not an image", LogLevel.Warning));
    }

    [Fact]
    public void A_picture_over_the_size_bound_is_refused_and_still_calls_back()
    {
        using var sink = new MemoryLogSink();
        // One byte over the limit is the smallest body that must be refused.
        using var server = new LocalHttpServer(_ => (200, new byte[IEnumeratorTools.MaxSpriteBytes + 1]));

        var sprite = Download(server.Url("/huge"))!;

        Assert.Equal(2, sprite.Texture.Width);
        Assert.True(sink.Contains("over the bound", LogLevel.Warning));
    }

    [Fact]
    public void A_header_claiming_a_gigantic_image_is_refused_before_decoding()
    {
        using var sink = new MemoryLogSink();
        var header = Bitmap();
        // The file is still 78 bytes long but now claims 100,000 pixels a side. The decoder has to
        // reject it on the claim, before reserving memory for it.
        BitConverter.GetBytes(100_000).CopyTo(header, 18);
        BitConverter.GetBytes(100_000).CopyTo(header, 22);

        Assert.Null(ImageDecoder.Decode(header, "forged.bmp"));
        Assert.True(sink.Contains("at most 8192 pixels a side", LogLevel.Warning));
    }

    /// <summary>
    /// The sides are within the 8192 limit, so the decoded size is what refuses them. At 4 bytes a
    /// pixel, 8192 x 8192 is 256 MiB, 8192 x 2049 is 32 KiB over 64 MiB, and 4097 x 4096 is 16 KiB
    /// over.
    /// </summary>
    [Theory]
    [InlineData(8192, 8192)]
    [InlineData(8192, 2049)]
    [InlineData(4097, 4096)]
    public void A_picture_too_large_once_decoded_is_refused_from_its_header_and_still_calls_back(int width, int height)
    {
        using var sink = new MemoryLogSink();
        using var server = new LocalHttpServer(_ => (200, PngHeader(width, height)));

        var sprite = Download(server.Url("/wall.png"))!;

        Assert.Equal((2, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.True(sink.Contains("MiB once decoded; at most 64 MiB are accepted", LogLevel.Warning), string.Join("\n", sink.Entries));
        // The file has no pixel data, so an attempt to decode it would fail with this other
        // message. Its absence shows that the header alone settled the matter.
        Assert.False(sink.Contains("could not be decoded", LogLevel.Warning));
    }

    [Fact]
    public void Stopping_a_download_closes_its_connection()
    {
        var host = new HeadlessHost();
        // The server stalls after 10 bytes, which keeps the download unfinished for as long as the
        // test needs.
        using var server = new LocalHttpServer(_ => (200, Bitmap()), stallAfterBytes: 10);
        bool called = false;
        var routine = IEnumeratorTools.DownloadSprite(server.Url("/pic.bmp"), _ => called = true);
        // The request must have reached the server first; otherwise there might be no connection
        // for Stop to close.
        Assert.True(Frames.RunUntil(host, () => server.Requests > 0));

        routine.Stop();

        Assert.True(server.WaitForClientToClose(5000), "the download's connection stayed open");
        // One more frame gives a late callback the chance to show itself before the check.
        host.Step();
        Assert.False(called);
    }
}
