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

    /// <summary>The drawing's coverage (0..1) at the point <paramref name="p"/>, for a pixel <paramref name="pixel"/> units wide.</summary>
    private float Coverage(Vector2 p, float pixel)
    {
        float nearest = float.MaxValue;
        float half = thickness * 0.5f;
        foreach (var s in strokes)
        {
            nearest = MathF.Min(nearest, DistanceToSegment(p, new Vector2(s.X, s.Y), new Vector2(s.Z, s.W)) - half);
        }

        foreach (var d in dots)
        {
            nearest = MathF.Min(nearest, Vector2.Distance(p, new Vector2(d.X, d.Y)) - d.Z);
        }

        return MathX.Clamp01(0.5f - (nearest / pixel));
    }

    private Texture2D Rasterise(int side)
    {
        var rgba = new byte[side * side * 4];
        float pixel = 1f / side;
        for (int row = 0; row < side; row++)
        {
            float y = 1f - ((row + 0.5f) * pixel);
            for (int column = 0; column < side; column++)
            {
                float x = (column + 0.5f) * pixel;
                int at = ((row * side) + column) * 4;
                rgba[at] = 255;
                rgba[at + 1] = 255;
                rgba[at + 2] = 255;
                rgba[at + 3] = (byte)(Coverage(new Vector2(x, y), pixel) * 255f);
            }
        }

        return new Texture2D(side, side, rgba) { Name = Name };
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length = ab.LengthSquared();
        float t = length > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }
}
