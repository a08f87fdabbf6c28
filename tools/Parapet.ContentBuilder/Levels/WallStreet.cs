using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Game.UI;

namespace Parapet.ContentBuilder.Levels;

/// <summary>Wall runs: one on the right over the first gap, one on the left over the second.</summary>
internal static class WallStreet
{
    public static string Build()
    {
        var c = new ParkourCourse("Wall Street", seed: 7);
        c.Roof(0, -6, 20, 0, roof: Looks.RoofSand, wall: Looks.WallA);
        c.CoinRun(0, 0, 4, 14);
        c.Point(0, 0, 14);
        c.WallOnRight(0, 0, 29);

        c.Roof(-3, 37, 56, -1, roof: Looks.RoofConcrete, wall: Looks.WallC);
        c.Point(-3, -1, 42);
        c.CoinRun(-3, -1, 44, 50);
        c.Point(-3, -1, 50);

        // The second wall stands off to the right, past a step down: the first throw alone does not line it up.
        c.Roof(4, 57.5, 80, -3.5, roof: Looks.RoofSand, wall: Looks.WallD);
        c.Point(4, -3.5, 63);
        c.CoinRun(4, -3.5, 66, 72);
        c.Point(4, -3.5, 76);
        c.WallOnLeft(4, -3.5, 90);

        c.Roof(7, 98, 142, -4.5, roof: Looks.RoofTar, wall: Looks.WallB);
        c.Point(7, -4.5, 104);
        c.CoinRun(7, -4.5, 110, 126);
        c.Finish(7, -4.5, 134);
        c.Point(7, -4.5, 142);

        c.Towers(142, Looks.WallD);

        c.Hint(TutorialType.WallRun, 0, 0, 13);

        return c.Close(new Sky(
            Zenith: "#1c2a4a", Horizon: "#5c6f96", Ground: "#2e3440", Ambient: "#4a5570",
            FogColor: "#4d5b7a", FogDensity: 0.014) { Palette = CityPalette.Sooty }, new Sun("#c8d4ff", 0.8));
    }
}
