using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Environment;

/// <summary>
/// A billboard's brand name, drawn into a texture when the board wakes and laid over the board's face: bold capitals
/// in the ink colour on the paper colour, centred and as large as the panel allows. Boards with the same words and
/// colours share one texture, so a city of billboards costs a few small images and nothing per frame.
/// </summary>
public sealed class BillboardLettering : Behaviour
{
    private const int Width = 384;
    private const int Height = 128;

    // Capitals, figures and a few marks on a 5 by 7 grid, a row of five bits from the top down.
    private static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['A'] = [0b01110, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['B'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10001, 0b10001, 0b11110],
        ['C'] = [0b01111, 0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b01111],
        ['D'] = [0b11110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b11110],
        ['E'] = [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b11111],
        ['F'] = [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b10000],
        ['G'] = [0b01111, 0b10000, 0b10000, 0b10011, 0b10001, 0b10001, 0b01111],
        ['H'] = [0b10001, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['I'] = [0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b11111],
        ['J'] = [0b00111, 0b00001, 0b00001, 0b00001, 0b00001, 0b10001, 0b01110],
        ['K'] = [0b10001, 0b10010, 0b10100, 0b11000, 0b10100, 0b10010, 0b10001],
        ['L'] = [0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b11111],
        ['M'] = [0b10001, 0b11011, 0b10101, 0b10101, 0b10001, 0b10001, 0b10001],
        ['N'] = [0b10001, 0b11001, 0b10101, 0b10011, 0b10001, 0b10001, 0b10001],
        ['O'] = [0b01110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110],
        ['P'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10000, 0b10000, 0b10000],
        ['Q'] = [0b01110, 0b10001, 0b10001, 0b10001, 0b10101, 0b10010, 0b01101],
        ['R'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10100, 0b10010, 0b10001],
        ['S'] = [0b01111, 0b10000, 0b10000, 0b01110, 0b00001, 0b00001, 0b11110],
        ['T'] = [0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100],
        ['U'] = [0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110],
        ['V'] = [0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01010, 0b00100],
        ['W'] = [0b10001, 0b10001, 0b10001, 0b10101, 0b10101, 0b10101, 0b01010],
        ['X'] = [0b10001, 0b10001, 0b01010, 0b00100, 0b01010, 0b10001, 0b10001],
        ['Y'] = [0b10001, 0b10001, 0b01010, 0b00100, 0b00100, 0b00100, 0b00100],
        ['Z'] = [0b11111, 0b00001, 0b00010, 0b00100, 0b01000, 0b10000, 0b11111],
        ['0'] = [0b01110, 0b10001, 0b10011, 0b10101, 0b11001, 0b10001, 0b01110],
        ['1'] = [0b00100, 0b01100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110],
        ['2'] = [0b01110, 0b10001, 0b00001, 0b00010, 0b00100, 0b01000, 0b11111],
        ['3'] = [0b11110, 0b00001, 0b00001, 0b01110, 0b00001, 0b00001, 0b11110],
        ['4'] = [0b00010, 0b00110, 0b01010, 0b10010, 0b11111, 0b00010, 0b00010],
        ['5'] = [0b11111, 0b10000, 0b11110, 0b00001, 0b00001, 0b10001, 0b01110],
        ['6'] = [0b01110, 0b10000, 0b10000, 0b11110, 0b10001, 0b10001, 0b01110],
        ['7'] = [0b11111, 0b00001, 0b00010, 0b00100, 0b01000, 0b01000, 0b01000],
        ['8'] = [0b01110, 0b10001, 0b10001, 0b01110, 0b10001, 0b10001, 0b01110],
        ['9'] = [0b01110, 0b10001, 0b10001, 0b01111, 0b00001, 0b00001, 0b01110],
        ['!'] = [0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00000, 0b00100],
        ['.'] = [0b00000, 0b00000, 0b00000, 0b00000, 0b00000, 0b00000, 0b00100],
        ['-'] = [0b00000, 0b00000, 0b00000, 0b01110, 0b00000, 0b00000, 0b00000],
        ['&'] = [0b01100, 0b10010, 0b10100, 0b01000, 0b10101, 0b10010, 0b01101],
        ['\''] = [0b00100, 0b00100, 0b01000, 0b00000, 0b00000, 0b00000, 0b00000],
    };

    private static readonly Dictionary<string, Texture2D> Drawn = new(StringComparer.Ordinal);

    /// <summary>The words on the board; letters the set lacks are drawn as spaces.</summary>
    public string text = "";

    public Color ink = Color.White;

    public Color paper = Color.Black;

    /// <summary>Which way the lettered face looks along the panel's own x: -1 or +1; the words read left to right from there.</summary>
    public int facing = -1;

    private static readonly Mesh?[] Panels = new Mesh?[2];

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>();
        var filter = GetComponent<MeshFilter>();
        if (renderer?.sharedMaterial is not { } look || filter is null || text.Length == 0)
        {
            return;
        }

        filter.sharedMesh = Panel(facing < 0 ? -1 : 1);
        renderer.sharedMaterial = new Material(look) { mainTexture = Texture(text, ink, paper), color = Color.White };
    }

    /// <summary>
    /// The panel's face as one quad on its box's side at <paramref name="side"/>, its image upright and reading left
    /// to right for someone in front of it (whose right, looking along x, is the other way along z).
    /// </summary>
    internal static Mesh Panel(int side)
    {
        int slot = side < 0 ? 0 : 1;
        lock (Panels)
        {
            return Panels[slot] ??= MakePanel(side);
        }
    }

    private static Mesh MakePanel(int side)
    {
        var normal = new Vector3(side, 0f, 0f);
        float x = side * 0.5f;
        // Seen from -x the viewer's right runs towards -z; seen from +x, towards +z.
        float right = side < 0 ? -0.5f : 0.5f;
        var b = new MeshBuilder();
        int i = b.Vertex(new Vector3(x, -0.5f, -right), normal, new Vector2(0f, 0f));
        b.Vertex(new Vector3(x, -0.5f, right), normal, new Vector2(1f, 0f));
        b.Vertex(new Vector3(x, 0.5f, right), normal, new Vector2(1f, 1f));
        b.Vertex(new Vector3(x, 0.5f, -right), normal, new Vector2(0f, 1f));
        b.Triangle(i, i + 1, i + 2, normal);
        b.Triangle(i, i + 2, i + 3, normal);
        return b.Build(side < 0 ? "Lettering -x" : "Lettering +x");
    }

    /// <summary>The lettering of <paramref name="words"/>, drawn once per words and colours.</summary>
    public static Texture2D Texture(string words, Color ink, Color paper)
    {
        string key = $"{words}|{ink.R},{ink.G},{ink.B}|{paper.R},{paper.G},{paper.B}";
        // Engines in other threads (tests, a bench beside the game) may letter their boards at once.
        lock (Drawn)
        {
            if (!Drawn.TryGetValue(key, out var texture))
            {
                texture = new Texture2D(Width, Height, Draw(words.ToUpperInvariant(), ink, paper)) { Mipmaps = true };
                Drawn[key] = texture;
            }

            return texture;
        }
    }

    private static byte[] Draw(string words, Color ink, Color paper)
    {
        // Each glyph is five dots and a dot of space; the dot is as big as fits both the width and the height.
        int columns = Math.Max(1, (words.Length * 6) - 1);
        float dot = MathF.Min((Width * 0.88f) / columns, (Height * 0.7f) / 7f);
        float left = (Width - (columns * dot)) / 2f;
        float top = (Height - (7f * dot)) / 2f;
        var coverage = new float[Width * Height];
        for (int i = 0; i < words.Length; i++)
        {
            if (!Glyphs.TryGetValue(words[i], out var rows))
            {
                continue;
            }

            for (int row = 0; row < 7; row++)
            {
                for (int col = 0; col < 5; col++)
                {
                    if ((rows[row] & (1 << (4 - col))) != 0)
                    {
                        Fill(coverage, left + (((i * 6) + col) * dot), top + (row * dot), dot);
                    }
                }
            }
        }

        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float c = coverage[(y * Width) + x];
                int p = ((y * Width) + x) * 4;
                pixels[p] = Channel(paper.R, ink.R, c);
                pixels[p + 1] = Channel(paper.G, ink.G, c);
                pixels[p + 2] = Channel(paper.B, ink.B, c);
                pixels[p + 3] = 255;
            }
        }

        return pixels;
    }

    // Adds a dot's square, its edges covering pixels in part, so the strokes come out smooth.
    private static void Fill(float[] coverage, float x0, float y0, float size)
    {
        float x1 = x0 + size, y1 = y0 + size;
        for (int y = Math.Max(0, (int)y0); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
        {
            float cy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            for (int x = Math.Max(0, (int)x0); x < Math.Min(Width, (int)MathF.Ceiling(x1)); x++)
            {
                float cx = MathF.Min(x + 1, x1) - MathF.Max(x, x0);
                int at = (y * Width) + x;
                coverage[at] = MathF.Min(1f, coverage[at] + (cx * cy));
            }
        }
    }

    private static byte Channel(float from, float to, float t) =>
        (byte)Math.Clamp((int)(((from + ((to - from) * t)) * 255f) + 0.5f), 0, 255);
}
