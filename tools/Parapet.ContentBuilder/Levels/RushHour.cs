/*
 * Joins four roofs on one ParkourCourse by three kinds of crossing and returns the string from
 * Close; the distance and sideways shift of each roof suit the pad, wall or zipline that leads to
 * it.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>Pipe, jump pad, glass, a wall run and a zipline in one run.</summary>
internal static class RushHour
{
    public static string Build()
    {
        var c = new ParkourCourse("Rush Hour", seed: 10);
        c.Roof(0, -6, 34, 0, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.SlidePipe(0, 0, 12);
        c.CoinRun(0, 0, 10, 14, 2);
        c.JumpPad(0, 0, 31);
        c.Point(0, 0, 31);

        c.Roof(0, 39, 80, -1, roof: Looks.RoofTerracotta, wall: Looks.WallD);
        c.Point(0, -1, 43);
        c.GlassSlide(0, -1, 56);
        // The coins reach 8 to either side of the glass at 56, so the two move together.
        c.CoinRun(0, -1, 48, 64, 2);
        c.Point(0, -1, 74);
        // The wall at 89 is about halfway across the gap from 80 to 97; it is on the right, so the
        // next roof is shifted 3 to the left.
        c.WallOnRight(0, -1, 89);

        c.Roof(-3, 97, 132, -2, roof: Looks.RoofSand, wall: Looks.WallB);
        c.Point(-3, -2, 102);
        c.SlidePipe(-3, -2, 110);
        c.CoinRun(-3, -2, 106, 114, 2);
        // The zipline starts 4 before the edge at 132, and the next roof begins 28 past that edge
        // and 6 lower, a gap far wider than the 5 that the jump pad covers.
        c.Zipline(-3, -2, 128);
        c.Point(-3, -2, 128);

        c.Roof(-3, 160, 200, -8, roof: Looks.RoofTar, wall: Looks.WallC);
        c.Point(-3, -8, 166);
        c.CoinRun(-3, -8, 170, 184);
        c.Finish(-3, -8, 192);
        c.Point(-3, -8, 200);

        c.Towers(200, Looks.WallD);

        return c.Close(new Sky(
            Zenith: "#4a6f9e", Horizon: "#ffd08a", Ground: "#6a5e50", Ambient: "#8a7c6a",
            FogColor: "#eec48e", FogDensity: 0.011) { Palette = CityPalette.Warm }, new Sun("#ffd890", 1.2));
    }
}
