/*
 * Builds one level by adding pieces to a single ParkourCourse and returning the string that Close
 * makes from it. Pieces placed after a roof repeat its x and height, so a moved roof must take
 * them along. Roof takes its height fourth, while the pieces take theirs second.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>After midnight among the glass towers: a pipe, a turn, a pad and a wall on the right, all under a cold moon.</summary>
internal static class NightShift
{
    public static string Build()
    {
        var c = new ParkourCourse("Night Shift", seed: 16);
        c.Roof(0, -6, 30, 0, roof: Looks.RoofTar, wall: Looks.WallA);
        c.CoinRun(0, 0, 4, 12);
        c.SlidePipe(0, 0, 17);
        c.Point(0, 0, 24);

        c.Roof(7, 31.5, 60, -2.5, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.Point(7, -2.5, 37);
        c.CoinRun(7, -2.5, 40, 50);
        c.JumpPad(7, -2.5, 57);
        c.Point(7, -2.5, 57);

        c.Roof(7, 65, 86, -3.5, roof: Looks.RoofTar, wall: Looks.WallC);
        c.Point(7, -3.5, 68);
        c.CoinRun(7, -3.5, 70, 76);
        c.Point(7, -3.5, 80);
        // The wall stands in the gap, 9 past this roof's end at 86 and 8 short of the next at 103,
        // which lies 3 to the left, away from the wall.
        c.WallOnRight(7, -3.5, 95);

        c.Roof(4, 103, 140, -4.5, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.Point(4, -4.5, 108);
        c.CoinRun(4, -4.5, 112, 124);
        c.Finish(4, -4.5, 132);
        c.Point(4, -4.5, 140);

        c.Towers(140, Looks.WallA);
        return c.Close(new Sky(
            Zenith: "#060a1c", Horizon: "#24335e", Ground: "#10141f", Ambient: "#34405c",
            FogColor: "#1c2640", FogDensity: 0.012) { Palette = CityPalette.Cold }, new Sun("#9fb4ff", 0.45));
    }
}
