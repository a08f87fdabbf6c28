/*
 * Builds level 11 on a ClassicCourse and returns its scene text. Every roof starts 1.5 after the
 * last one ends and lies 2 lower, while x goes 0, -5.5, 0, 5.5, so changing one roof alters the
 * steps on both sides of it.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>A sprint at sunrise: four narrow roofs left and right in turn, each gap taken on a turn, over in seconds.</summary>
internal static class DawnDash
{
    public static string Build()
    {
        var c = new ClassicCourse("Dawn Dash", seed: 17);
        c.Roof(0, -6, 20, 0, 7, roof: Looks.RoofSand, wall: Looks.WallD);
        c.CoinLine(0, 4, 0, 16, 1.0, 5);

        c.Roof(-5.5, 21.5, 40, -2, 6.5, roof: Looks.RoofTerracotta, wall: Looks.WallD);
        // Coin lines take their own height, one above the roof: -1.0 over a roof at -2.
        c.CoinLine(-5.5, 26, -5.5, 34, -1.0, 4);

        c.Roof(0, 41.5, 60, -4, 6.5, roof: Looks.RoofSand, wall: Looks.WallB);
        c.Crates(1.6, -4, 50, stack: 2);

        c.Roof(5.5, 61.5, 90, -6, 7, roof: Looks.RoofTerracotta, wall: Looks.WallD);
        c.CoinArc(5.5, -6, 64, 74, 5);
        c.Finish(5.5, -6, 80);

        c.City(-20, 150, [Looks.WallD, Looks.WallB], 40, lowest: -20, highest: 12);

        return c.Close(new Sky(
            Zenith: "#5a6fb8", Horizon: "#ffc7a1", Ground: "#8a7268", Ambient: "#a08a92",
            FogColor: "#ffd2b8", FogDensity: 0.01) { Palette = CityPalette.Pastel }, new Sun("#ffd6a8", 1.15));
    }
}
