using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.UI;

namespace Parapet.Game.UI;

/// <summary>
/// A line drawing rasterised into the image's sprite when the screen wakes (a move on a hint panel, the revive's
/// round timer): strokes of round-capped lines and filled dots on a square, in units of its side with y up. White
/// with soft edges, so the image's colour tints it and a radial fill cuts it as a wedge; the drawing is data, like a
/// label's text.
/// </summary>
public sealed class Pictogram : Behaviour
{
    /// <summary>Lines from (x, y) to (z, w).</summary>
    public Vector4[] strokes = [];

    /// <summary>Filled circles at (x, y) with radius z.</summary>
    public Vector3[] dots = [];

    /// <summary>The lines' width, in units of the side.</summary>
    public float thickness = 0.05f;

    /// <summary>The texture's side in pixels; large enough to stay sharp on a 1080-line screen.</summary>
    public int resolution = 256;

    protected override void Awake() => Draw();

    /// <summary>Draws into the image unless it is drawn already; the hints call it as the level loads, so no run stalls the first time a hint appears.</summary>
    public void Draw()
    {
        var image = GetComponent<Image>();
        if (image?.sprite is not null)
        {
            return;
        }

        if (image is null)
        {
            Log.Warning($"The pictogram '{Name}' has no image to draw into.");
            return;
        }

        int side = Math.Clamp(resolution, 16, 1024);
        image.sprite = Sprite.Whole(Rasterise(side));
    }

    /// <summary>
    /// The coverage of a pixel is that of the nearest stroke or dot; as coverage only falls with distance, it is the
    /// largest coverage any one of them gives, so each is drawn over its own bounds alone (the whole square, once per
    /// part, took most of a level's load).
    /// </summary>
    private Texture2D Rasterise(int side)
    {
        var alpha = new float[side * side];
        float pixel = 1f / side;
        float half = thickness * 0.5f;
        foreach (var s in strokes)
        {
            var a = new Vector2(s.X, s.Y);
            var b = new Vector2(s.Z, s.W);
            var reach = new Vector2(half + pixel);
            Cover(alpha, side, Vector2.Min(a, b) - reach, Vector2.Max(a, b) + reach, p => DistanceToSegment(p, a, b) - half);
        }

        foreach (var d in dots)
        {
            var centre = new Vector2(d.X, d.Y);
            var reach = new Vector2(d.Z + pixel);
            Cover(alpha, side, centre - reach, centre + reach, p => Vector2.Distance(p, centre) - d.Z);
        }

        var rgba = new byte[side * side * 4];
        for (int i = 0; i < alpha.Length; i++)
        {
            int at = i * 4;
            rgba[at] = 255;
            rgba[at + 1] = 255;
            rgba[at + 2] = 255;
            rgba[at + 3] = (byte)(alpha[i] * 255f);
        }

        return new Texture2D(side, side, rgba) { Name = Name };
    }

    /// <summary>Raises each pixel whose centre lies in the bounds to the coverage the distance gives it.</summary>
    private static void Cover(float[] alpha, int side, Vector2 min, Vector2 max, Func<Vector2, float> distance)
    {
        float pixel = 1f / side;
        int firstColumn = Math.Max(0, (int)MathF.Floor((min.X * side) - 1f));
        int lastColumn = Math.Min(side - 1, (int)MathF.Ceiling(max.X * side));
        int firstRow = Math.Max(0, (int)MathF.Floor(((1f - max.Y) * side) - 1f));
        int lastRow = Math.Min(side - 1, (int)MathF.Ceiling((1f - min.Y) * side));
        for (int row = firstRow; row <= lastRow; row++)
        {
            float y = 1f - ((row + 0.5f) * pixel);
            for (int column = firstColumn; column <= lastColumn; column++)
            {
                float x = (column + 0.5f) * pixel;
                float coverage = MathX.Clamp01(0.5f - (distance(new Vector2(x, y)) / pixel));
                ref float at = ref alpha[(row * side) + column];
                at = MathF.Max(at, coverage);
            }
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length = ab.LengthSquared();
        float t = length > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }
}
