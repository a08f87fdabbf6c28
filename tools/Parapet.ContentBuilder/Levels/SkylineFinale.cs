/*
 * Builds five roofs, falling from height 0 to -18, on one ParkourCourse and returns the string
 * from Close; a zipline, a wall and a jump pad lead over three of the gaps, and the remaining one
 * is a plain drop.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>The finale: zipline, pipe and pushers, a long drop, a wall run, glass and a jump pad.</summary>
internal static class SkylineFinale
{
    public static string Build()
    {
        var c = new ParkourCourse("Skyline Finale", seed: 11);
        c.Roof(0, -6, 26, 0, roof: Looks.RoofSand, wall: Looks.WallC);
        c.CoinRun(0, 0, 4, 16);
        c.Zipline(0, 0, 22);
        c.Point(0, 0, 22);

        c.Roof(0, 54, 96, -6, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.Point(0, -6, 58);
        c.SlidePipe(0, -6, 66);
        c.Pusher(0, -6, 76);
        c.Pusher(0, -6, 84);
        c.CoinRun(0, -6, 70, 90);
        c.Point(0, -6, 94);

        c.Roof(0, 100, 136, -16, roof: Looks.RoofTar, wall: Looks.WallB);
        // This roof lies 10 below the last, so its first point is 12 past the near edge, where the
        // other roofs have theirs 4 to 6 in; the longer fall needs the room.
        c.Point(0, -16, 112);
        c.CoinRun(0, -16, 114, 126);
        c.Point(0, -16, 131);
        // With the wall on the left, the next roof moves 3 to the right, from x 0 to 3, to lie on
        // the open side.
        c.WallOnLeft(0, -16, 145);

        c.Roof(3, 153, 186, -17, roof: Looks.RoofTerracotta, wall: Looks.WallD);
        c.Point(3, -17, 158);
        c.GlassSlide(3, -17, 170);
        c.CoinRun(3, -17, 162, 176, 2);
        c.JumpPad(3, -17, 183);
        c.Point(3, -17, 183);

        c.Roof(3, 190, 226, -18, roof: Looks.RoofConcrete, wall: Looks.WallC);
        c.Point(3, -18, 196);
        c.CoinRun(3, -18, 200, 210);
        c.Finish(3, -18, 218);
        c.Point(3, -18, 226);

        // Towers is given the end of the last roof, 226, and must change with it.
        c.Towers(226, Looks.WallB);

        return c.Close(new Sky(
            Zenith: "#6b3f7a", Horizon: "#f7b08a", Ground: "#5a4a55", Ambient: "#806a78",
            FogColor: "#eab49a", FogDensity: 0.013) { Palette = CityPalette.Pastel }, new Sun("#ffd2b0", 1.05));
    }
}
