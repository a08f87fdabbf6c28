/*
 * Describes level 8 as a descent in two long steps and returns its scene text through Close. The
 * course object gathers the calls in order of distance, with the water and crane added after the
 * roofs they stand beside.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>The harbour: ziplines down to lower roofs above the water, with a pipe between them and a crane at work.</summary>
internal static class CableCars
{
    public static string Build()
    {
        var c = new ParkourCourse("Cable Cars", seed: 8);
        c.Roof(0, -6, 30, 0, roof: Looks.RoofConcrete, wall: Looks.WallD);
        c.CoinRun(0, 0, 6, 20);
        c.Zipline(0, 0, 26);
        c.Point(0, 0, 26);

        c.Roof(0, 58, 100, -6, roof: Looks.RoofTerracotta, wall: Looks.WallA);
        c.Point(0, -6, 62);
        c.SlidePipe(0, -6, 74);
        c.CoinRun(0, -6, 70, 78, 2);
        // Two units left of this roof's centre, in line with the zipline at 92 and the next roof,
        // both at x -2.
        c.Point(-2, -6, 86);
        c.Zipline(-2, -6, 92);
        c.Point(-2, -6, 92);

        c.Roof(-2, 124, 166, -12, roof: Looks.RoofSand, wall: Looks.WallC);
        c.Point(-2, -12, 130);
        c.CoinRun(-2, -12, 134, 150);
        c.Finish(-2, -12, 158);
        c.Point(-2, -12, 166);

        c.Towers(166, Looks.WallB);

        c.Harbour(-24, 80);
        // The third number repeats the harbour's -24, so change both together.
        c.Crane(-17, 66, -24, 5, -2.9, -6, 66);

        return c.Close(new Sky(
            Zenith: "#4c86b8", Horizon: "#f5d9a8", Ground: "#6e6459", Ambient: "#7d7468",
            FogColor: "#efd6b0", FogDensity: 0.007) { Palette = CityPalette.Pastel });
    }
}
