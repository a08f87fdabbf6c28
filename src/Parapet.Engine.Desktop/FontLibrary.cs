using System.Diagnostics;
using System.Numerics;
using System.Text;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Rendering;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>
/// The UI's TrueType font, found through fontconfig or at common system paths, rasterised at each pixel size the
/// UI asks for so text stays crisp at any scale; raylib's built-in font stands in when no font file can be used.
/// It measures text for the UI layer the way it will be drawn.
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    private const int MaxSizes = 24;
    private const float LineSpacing = 1.2f;

    private static readonly string[] CommonPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    /// <summary>
    /// Sizes above this rasterise printable ASCII and the typographic marks at first, and any other letter as a text
    /// at that size first shows it: a title size holding every letter took tens of milliseconds to rasterise, in the
    /// frame that first showed it, and its texts use a handful.
    /// </summary>
    private const int WholeSetLimit = 64;

    private readonly string? path;
    private readonly int[] codepoints;
    private readonly HashSet<int> supported;
    private readonly int[] basic;
    private readonly Dictionary<int, Font> sizes = [];

    // For each size above the limit, the letters rasterised so far.
    private readonly Dictionary<int, List<int>> partial = [];
    private byte[] utf8 = new byte[1024];

    public FontLibrary()
    {
        path = FindFontFile();
        var list = new List<int>();
        for (var c = 32; c < 383; c++)
        {
            list.Add(c);
        }

        int[] marks = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2022, 0x00D7];
        list.AddRange(marks);
        codepoints = [.. list];
        supported = [.. codepoints];
        basic = [.. Enumerable.Range(32, 95), .. marks];
        if (path is null)
        {
            Log.Warning("No TrueType font was found (fc-match and common paths); text uses raylib's built-in font.");
        }
    }

    public bool UsesDefaultFont => path is null;

    /// <summary>
    /// The font rasterised for a pixel size, holding every letter of <paramref name="text"/> (UTF-8) that the UI's
    /// font set has (sizes past the cache's limit share the nearest one).
    /// </summary>
    private Font Get(float fontSize, ReadOnlySpan<byte> text)
    {
        if (path is null)
        {
            return Raylib.GetFontDefault();
        }

        var size = Math.Clamp((int)MathF.Round(fontSize), 6, 256);
        if (sizes.TryGetValue(size, out var font))
        {
            if (!partial.TryGetValue(size, out var letters) || !Gather(text, letters))
            {
                return font;
            }

            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }

            return sizes[size] = Load(path, size, [.. letters]);
        }

        if (sizes.Count >= MaxSizes)
        {
            return Nearest(size);
        }

        if (size <= WholeSetLimit)
        {
            return sizes[size] = Load(path, size, codepoints);
        }

        var first = new List<int>(basic);
        Gather(text, first);
        partial[size] = first;
        return sizes[size] = Load(path, size, [.. first]);
    }

    /// <summary>Adds to <paramref name="letters"/> the letters of <paramref name="text"/> the font set has and it lacks; whether there were any.</summary>
    private bool Gather(ReadOnlySpan<byte> text, List<int> letters)
    {
        var added = false;
        while (!text.IsEmpty)
        {
            if (text[0] < 0x80)
            {
                // Printable ASCII is always there.
                text = text[1..];
                continue;
            }

            System.Text.Rune.DecodeFromUtf8(text, out var rune, out var used);
            text = text[Math.Max(1, used)..];
            if (supported.Contains(rune.Value) && !letters.Contains(rune.Value))
            {
                letters.Add(rune.Value);
                added = true;
            }
        }

        return added;
    }

    private static Font Load(string path, int size, int[] letters)
    {
        var font = Raylib.LoadFontEx(path, size, letters, letters.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warning($"The font {path} could not be loaded at {size} px; text uses raylib's built-in font.");
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        return font;
    }

    public float Spacing(float fontSize) => path is null ? fontSize / 10f : 0f;

    public static float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>The text as null-terminated UTF-8 in a reused buffer, for raylib's pointer-taking calls.</summary>
    public Span<byte> Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }

        var length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        return utf8.AsSpan(0, length);
    }

    /// <summary>The width of bytes [start, start + length) of the last encoded text.</summary>
    public unsafe float MeasureRange(int start, int length, float fontSize)
    {
        if (length <= 0)
        {
            return 0f;
        }

        var saved = utf8[start + length];
        utf8[start + length] = 0;
        float width;
        fixed (byte* p = utf8)
        {
            width = Raylib.MeasureTextEx(Get(fontSize, utf8.AsSpan(start, length)), (sbyte*)(p + start), fontSize, Spacing(fontSize)).X;
        }

        utf8[start + length] = saved;
        return width;
    }

    public unsafe void DrawRange(int start, int length, Vector2 position, float fontSize, Raylib_cs.Color colour)
    {
        if (length <= 0)
        {
            return;
        }

        var saved = utf8[start + length];
        utf8[start + length] = 0;
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextEx(Get(fontSize, utf8.AsSpan(start, length)), (sbyte*)(p + start), position, fontSize, Spacing(fontSize), colour);
        }

        utf8[start + length] = saved;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var bytes = Encode(text);
        var widest = 0f;
        var lines = 1;
        var start = 0;
        for (var i = 0; i <= bytes.Length; i++)
        {
            if (i == bytes.Length || bytes[i] == (byte)'\n')
            {
                widest = MathF.Max(widest, MeasureRange(start, i - start, fontSize));
                if (i < bytes.Length)
                {
                    lines++;
                }

                start = i + 1;
            }
        }

        return new Vector2(widest, lines * LineHeight(fontSize));
    }

    public void Dispose()
    {
        foreach (var font in sizes.Values)
        {
            if (path is not null && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }

        sizes.Clear();
    }

    private Font Nearest(int size)
    {
        var best = default(Font);
        var bestDistance = int.MaxValue;
        foreach (var pair in sizes)
        {
            var distance = Math.Abs(pair.Key - size);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = pair.Value;
            }
        }

        return best;
    }

    private static string? FindFontFile()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", "-f %{file} sans-serif")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is not null)
            {
                var file = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit(3000);
                if (IsTrueType(file) && File.Exists(file))
                {
                    return file;
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Info($"fc-match is not available ({e.Message}); looking for a font at common paths.");
        }

        foreach (var candidate in CommonPaths)
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
