/*
 * Builds level 19, joining its roofs by a zipline, a jump pad, and a short step to the left, and
 * returns the scene text. The dock scenery is placed after the roofs but before Close, whose
 * returned string is the finished level.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Levels;

/// <summary>The docks by night: a rope down over the water, a watchman before the pad, a turn onto the quay roofs.</summary>
internal static class HarbourLights
{
    public static string Build()
    {
        var c = new ParkourCourse("Harbour Lights", seed: 19);
        c.Roof(0, -6, 30, 0, roof: Looks.RoofConcrete, wall: Looks.WallD);
        c.CoinRun(0, 0, 6, 20);
        // Starts 4 before the edge and has to carry the runner over 28 units, from 30 to 58, down
        // to -6.
        c.Zipline(0, 0, 26);
        c.Point(0, 0, 26);

        c.Roof(0, 58, 110, -6, roof: Looks.RoofTerracotta, wall: Looks.WallB);
        c.Point(0, -6, 62);
        c.CoinRun(0, -6, 64, 76);
        c.Chaser(0, -6, 102, speed: 3, prediction: 3);
        // Five past the chaser's place at 102 and three before the edge.
        c.JumpPad(0, -6, 107);
        c.Point(0, -6, 107);

        c.Roof(0, 115, 136, -8, roof: Looks.RoofTar, wall: Looks.WallB);
        c.Point(0, -8, 119);
        c.CoinRun(0, -8, 120, 122);
        c.Point(0, -8, 124);

        c.Roof(-7, 137.5, 176, -10.5, roof: Looks.RoofSand, wall: Looks.WallD);
        c.Point(-7, -10.5, 145.5);
        c.CoinRun(-7, -10.5, 148, 158);
        c.Finish(-7, -10.5, 166);
        c.Point(-7, -10.5, 176);

        c.Towers(176, Looks.WallB);

        c.Harbour(-19, 90);
        // The -19 matches the harbour's level above; keep the two equal.
        c.Crane(16, 100, -19, 4, 3.2, -6, 66);

        return c.Close(new Sky(
            Zenith: "#0a1424", Horizon: "#2f5566", Ground: "#0f1a22", Ambient: "#3a5060",
            FogColor: "#1e3a48", FogDensity: 0.011) { Palette = CityPalette.Sooty, Weather = WeatherKind.Rain, WeatherStrength = 0.4, WetRoofs = true }, new Sun("#ffcf8a", 0.5));
    }
}
