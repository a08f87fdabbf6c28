/*
 * Builds level 6 from four roofs and returns the finished scene text. Pipes, glass, coins and
 * points are placed by absolute position, so lengthening a roof means shifting everything after it
 * by hand.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>Glass to slide along, then glass after a pipe.</summary>
internal static class Glasshouse
{
    public static string Build()
    {
        var c = new ParkourCourse("Glasshouse", seed: 6);
        c.Roof(0, -6, 40, 0, roof: Looks.RoofTar, wall: Looks.WallC);
        c.GlassSlide(0, 0, 20);
        // Centred on the glass at 20, reaching 8 before and after it, as the coin run on the
        // second roof does around 74.
        c.CoinRun(0, 0, 12, 28, 2);
        // Three units before the edge at 40, facing a gap of 4 to a roof one lower.
        c.JumpPad(0, 0, 37);
        c.Point(0, 0, 37);

        c.Roof(0, 44, 96, -1, roof: Looks.RoofTerracotta, wall: Looks.WallB);
        c.Point(0, -1, 48);
        c.SlidePipe(0, -1, 54);
        c.GlassSlide(0, -1, 74);
        c.CoinRun(0, -1, 66, 82, 2);
        c.Point(0, -1, 94);

        c.Roof(2, 99, 130, -3, roof: Looks.RoofTar, wall: Looks.WallD);
        c.Point(2, -3, 103);
        c.GlassSlide(2, -3, 114);
        c.Point(2, -3, 123);

        // A sideways step: 7 to the right, 1.5 ahead and 2.5 down.
        c.Roof(9, 131.5, 166, -5.5, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.Point(9, -5.5, 137);
        c.CoinRun(9, -5.5, 140, 150);
        c.Finish(9, -5.5, 158);
        c.Point(9, -5.5, 166);

        c.Towers(166, Looks.WallA);

        return c.Close(new Sky(
            Zenith: "#7fa7c9", Horizon: "#eef3f6", Ground: "#7c848a", Ambient: "#8a949c",
            FogColor: "#e3eaef", FogDensity: 0.02) { Palette = CityPalette.Cold });
    }
}
