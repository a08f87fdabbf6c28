/*
 * Steps eight roofs down a ClassicCourse, sets the city around them and returns the string from
 * Close. Each roof starts 1.5 past the end of the one before and 2 lower, with x moving 4.5 to one
 * side. Positions are absolute, so lengthening one roof means shifting everything after it.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>
/// The long way down through the terraces in a grey afternoon: eight narrow roofs, each stepped off the last, and
/// crates where the line would cut a corner.
/// </summary>
internal static class Switchback
{
    public static string Build()
    {
        var c = new ClassicCourse("Switchback", seed: 24);
        c.Roof(0, -6, 22, 0, 6.5, roof: Looks.RoofConcrete, wall: Looks.WallC, landing: 7, leaving: 9);
        c.CoinLine(0, 4, 0, 16, 1.0, 5);

        c.Roof(-4.5, 23.5, 44, -2, 6.5, roof: Looks.RoofSand, wall: Looks.WallD, landing: 7, leaving: 9);
        c.CoinLine(-4.5, 28, -4.5, 38, -1.0, 4);

        c.Roof(0, 45.5, 66, -4, 6.5, roof: Looks.RoofConcrete, wall: Looks.WallC, landing: 7, leaving: 9);
        // The crates stand 2.1 to the left, the side the runner arrives from, since the roof
        // before is at x -4.5 and the next at 4.5.
        c.Crates(-2.1, -4, 56, stack: 2);

        c.Roof(4.5, 67.5, 90, -6, 6.5, roof: Looks.RoofTar, wall: Looks.WallA, landing: 7, leaving: 9);
        // The roofs before and after are both at x 0, so crates placed 2.6 toward them stand in
        // the short way round the bend.
        c.Crates(1.9, -6, 78, stack: 2);
        c.CoinLine(4.5, 82, 4.5, 86, -5.0, 2);

        c.Roof(0, 91.5, 112, -8, 6.5, roof: Looks.RoofSand, wall: Looks.WallD, landing: 7, leaving: 9);
        c.CoinArc(0, -8, 94, 104, 5);

        c.Roof(-4.5, 113.5, 136, -10, 6.5, roof: Looks.RoofConcrete, wall: Looks.WallC, landing: 7, leaving: 9);
        c.Crates(-2.9, -10, 124, stack: 3);
        c.CoinLine(-4.5, 126, -4.5, 132, -9.0, 3);

        c.Roof(0, 137.5, 160, -12, 6.5, roof: Looks.RoofTar, wall: Looks.WallA, landing: 7, leaving: 9);
        c.Crates(1.6, -12, 148, stack: 3);

        c.Roof(4.5, 161.5, 200, -14, 8, roof: Looks.RoofSand, wall: Looks.WallD, landing: 7, leaving: 9);
        // The coin height is absolute, 1 above the roof at -14, so it has to follow any change to
        // the roof's height.
        c.CoinLine(4.5, 166, 4.5, 180, -13.0, 5);
        c.Finish(4.5, -14, 186);

        c.City(-20, 270, [Looks.WallC, Looks.WallD, Looks.WallA], 60, lowest: -22, highest: 14);

        // WetRoofs needs no palette beside it: CityPalettes.Swap tests the two apart, so RoofSand
        // becomes roof-sand-wet here.
        return c.Close(new Sky(
            Zenith: "#6f7a86", Horizon: "#c4c8c8", Ground: "#545a5e", Ambient: "#7c848a",
            FogColor: "#aab0b2", FogDensity: 0.017) { WetRoofs = true }, new Sun("#e8e6dc", 0.7));
    }
}
