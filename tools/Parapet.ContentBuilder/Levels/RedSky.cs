/*
 * Lays six roofs on a ClassicCourse, sets a city around them, adds the storm and returns the
 * string from Close. Neighbouring roofs are 1.5 apart, and x swings by 5.5 or 6 from one to the
 * next. The calls name the standard looks; the palette and wet flag in the Sky decide which looks
 * replace them.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Levels;

/// <summary>A storm at sunset over the old town: narrow roofs in a wide zig-zag, crates on the inside of the turns.</summary>
internal static class RedSky
{
    public static string Build()
    {
        var c = new ClassicCourse("Red Sky", seed: 20);
        c.Roof(0, -6, 24, 0, 7, roof: Looks.RoofTerracotta, wall: Looks.WallB, landing: 7, leaving: 9);
        c.CoinLine(0, 6, 0, 18, 1.0, 5);

        c.Roof(5.5, 25.5, 50, -2.5, 6.5, roof: Looks.RoofTar, wall: Looks.WallB, landing: 7, leaving: 9);
        // The crates stand 1.9 to the right of the roof's x while the next roof lies to the left;
        // the later stacks also keep to the side away from the next roof.
        c.Crates(7.4, -2.5, 36, stack: 2);
        c.CoinLine(5.5, 40, 5.5, 46, -1.5, 3);

        c.Roof(-0.5, 51.5, 76, -4.5, 6.5, roof: Looks.RoofTerracotta, wall: Looks.WallC, landing: 7, leaving: 9);
        c.Crates(1.4, -4.5, 62, stack: 3);
        // CoinArc is given the roof's own height, -4.5, where CoinLine is given a height 1 above
        // its roof, such as -1.5 over -2.5.
        c.CoinArc(-0.5, -4.5, 64, 72, 5);

        c.Roof(-6.5, 77.5, 104, -7, 7, roof: Looks.RoofConcrete, wall: Looks.WallB, landing: 7, leaving: 9);
        c.Crates(-8.4, -7, 86, stack: 3);
        c.CoinLine(-6.5, 92, -6.5, 100, -6.0, 4);

        c.Roof(-1, 105.5, 130, -9.5, 6.5, roof: Looks.RoofTar, wall: Looks.WallD, landing: 7, leaving: 9);
        c.Crates(-3, -9.5, 114, stack: 2);
        c.CoinLine(-1, 118, -1, 126, -8.5, 4);

        c.Roof(4.5, 131.5, 170, -12, 8, roof: Looks.RoofTerracotta, wall: Looks.WallB, landing: 7, leaving: 9);
        c.CoinLine(4.5, 136, 4.5, 150, -11.0, 5);
        c.Finish(4.5, -12, 156);

        c.City(-20, 240, [Looks.WallB, Looks.WallC], 54, lowest: -20, highest: 16);

        c.Storm();

        // Walls and roofs are swapped by separate settings: Warm turns WallB into wall-b-warm, and
        // WetRoofs turns RoofTar into roof-tar-wet.
        return c.Close(new Sky(
            Zenith: "#2a0f18", Horizon: "#c2402c", Ground: "#2a1a1c", Ambient: "#6a4048",
            FogColor: "#7a2e28", FogDensity: 0.015) { Palette = CityPalette.Warm, Weather = WeatherKind.Rain, WeatherStrength = 0.7, WetRoofs = true }, new Sun("#ff7a4a", 0.8));
    }
}
