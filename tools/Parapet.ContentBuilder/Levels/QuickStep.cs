/*
 * Adds four roofs with their coins, pads and points to one ParkourCourse and closes it into the
 * returned string; distances are absolute, so a roof's end, the pad near it and the next roof's
 * start have to change together.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>A sprint through the old town in the noon haze: two pads with a turn between them, then the gate.</summary>
internal static class QuickStep
{
    public static string Build()
    {
        var c = new ParkourCourse("Quick Step", seed: 21);
        c.Roof(0, -6, 24, 0, roof: Looks.RoofTerracotta, wall: Looks.WallB);
        c.CoinRun(0, 0, 4, 16);
        // The pad is 3 before the edge at 24, and its throw has to carry the runner over the 5 to
        // the roof at 29.
        c.JumpPad(0, 0, 21);
        c.Point(0, 0, 21);

        c.Roof(0, 29, 44, -1, roof: Looks.RoofTerracotta, wall: Looks.WallD);
        c.Point(0, -1, 32);
        // No pad here: the next roof starts only 1.5 past this one's end, 7 to the right and 2.5
        // lower, so the turn is made between this point and the one at 51.
        c.Point(0, -1, 37);

        c.Roof(7, 45.5, 70, -3.5, roof: Looks.RoofSand, wall: Looks.WallB);
        c.Point(7, -3.5, 51);
        c.CoinRun(7, -3.5, 54, 62);
        c.JumpPad(7, -3.5, 67);
        c.Point(7, -3.5, 67);

        c.Roof(7, 75, 100, -4.5, roof: Looks.RoofTerracotta, wall: Looks.WallD);
        c.Point(7, -4.5, 78);
        c.CoinRun(7, -4.5, 80, 86);
        c.Finish(7, -4.5, 92);
        c.Point(7, -4.5, 100);

        c.Towers(100, Looks.WallB);
        return c.Close(new Sky(
            Zenith: "#6fa6d8", Horizon: "#fff1c4", Ground: "#c2a27a", Ambient: "#b8a488",
            FogColor: "#f4e2b4", FogDensity: 0.014), new Sun("#fff2d0", 1.35));
    }
}
