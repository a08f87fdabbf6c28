using System.Numerics;

namespace Parapet.Game.Endless;

/// <summary>The parts a building of the courses is made of.</summary>
public enum RoofPart
{
    Walls,
    Roof,
    Parapet,
    Window,
}

/// <summary>One box of a building: what it is, where its centre stands and its size.</summary>
public readonly record struct RoofPiece(RoofPart Part, Vector3 Position, Vector3 Scale);

/// <summary>
/// How a course building is laid out: walls down to the city floor, a roof slab, a parapet on each side, and two
/// rows of windows in the face the runner drops towards: the parkour levels' buildings, as the endless mode
/// builds them at play time.
/// </summary>
public static class RoofLayout
{
    /// <summary>The pieces of the building whose roof spans <paramref name="from"/> to <paramref name="to"/> at <paramref name="top"/>, in the order they are made.</summary>
    public static List<RoofPiece> Pieces(float x, float from, float to, float top, float width)
    {
        float middle = (from + to) / 2f;
        float length = to - from;
        var pieces = new List<RoofPiece>
        {
            new(RoofPart.Walls, new(x, top - 30.15f, middle), new(width, 59.7f, length)),
            new(RoofPart.Roof, new(x, top - 0.15f, middle), new(width + 0.3f, 0.3f, length + 0.3f)),
        };
        for (int side = -1; side <= 1; side += 2)
        {
            pieces.Add(new(RoofPart.Parapet, new(x + (side * width / 2f), top + 0.25f, middle), new(0.3f, 0.5f, length + 0.3f)));
        }

        int columns = (int)MathF.Floor(width / 3f);
        for (int row = 0; row < 2; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                float windowX = x - (width / 2f) + 1.5f + (column * 3f);
                pieces.Add(new(RoofPart.Window, new(windowX, top - 3.8f - (row * 3.2f), from - 0.16f), new(1.3f, 1.6f, 0.05f)));
            }
        }

        return pieces;
    }
}
