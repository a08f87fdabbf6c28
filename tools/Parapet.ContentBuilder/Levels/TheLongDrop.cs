/*
 * Builds four roofs on one ParkourCourse and returns the string from Close; the first gap is a
 * fall of 18, the second is cleared from a pad, and the third is a short step down to the left.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Levels;

/// <summary>Three pushers send the runner over a long drop; a jump pad clears the next gap.</summary>
internal static class TheLongDrop
{
    public static string Build()
    {
        var c = new ParkourCourse("The Long Drop", seed: 9);
        c.Roof(0, -6, 40, 0, roof: Looks.RoofTar, wall: Looks.WallB);
        c.Pusher(0, 0, 8);
        c.Pusher(0, 0, 16);
        c.Pusher(0, 0, 24);
        c.CoinRun(0, 0, 4, 34);
        c.Point(0, 0, 38);

        c.Roof(0, 44, 110, -18, roof: Looks.RoofConcrete, wall: Looks.WallC);
        c.Point(0, -18, 62);
        c.CoinRun(0, -18, 66, 90);
        // The next roof is 1 higher, -17 after -18, so the pad has to lift the runner as well as
        // carry it over the 3 between 110 and 113.
        c.JumpPad(0, -18, 106);
        c.Point(0, -18, 106);

        c.Roof(1, 113, 132, -17, roof: Looks.RoofSand, wall: Looks.WallA);
        c.Point(1, -17, 117);
        c.CoinRun(1, -17, 119, 125);
        // The turn begins here, 7 before the edge, and ends at the point 14 further on, where x is
        // -6 instead of 1.
        c.Point(1, -17, 125);

        c.Roof(-6, 133.5, 166, -19.5, roof: Looks.RoofTar, wall: Looks.WallB);
        c.Point(-6, -19.5, 139);
        c.CoinRun(-6, -19.5, 142, 150);
        c.Finish(-6, -19.5, 158);
        c.Point(-6, -19.5, 166);

        c.Towers(166, Looks.WallA);

        // Only a Sky is passed, with no Sun of the level's own. The Cold palette replaces the wall
        // looks named above, so WallB becomes wall-b-cold.
        return c.Close(new Sky(
            Zenith: "#5a6e7a", Horizon: "#c8d2d6", Ground: "#505a60", Ambient: "#6c7880",
            FogColor: "#bcc7cc", FogDensity: 0.024) { Palette = CityPalette.Cold, Weather = WeatherKind.Snow, WeatherStrength = 0.5 });
    }
}
