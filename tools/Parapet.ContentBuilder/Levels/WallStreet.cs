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

        c.Roof(-3, 37, 70, -1, roof: Looks.RoofConcrete, wall: Looks.WallC);
        c.Point(-3, -1, 42);
        c.CoinRun(-3, -1, 48, 62);
        c.Point(-3, -1, 66);
        c.WallOnLeft(-3, -1, 80);

        c.Roof(0, 88, 132, -2, roof: Looks.RoofTar, wall: Looks.WallB);
        c.Point(0, -2, 94);
        c.CoinRun(0, -2, 100, 116);
        c.Finish(0, -2, 124);
        c.Point(0, -2, 132);

        c.Towers(132, Looks.WallD);

        c.Hint(TutorialType.WallRun, 0, 0, 13);

        return c.Close(new Sky(
            Zenith: "#1c2a4a", Horizon: "#5c6f96", Ground: "#2e3440", Ambient: "#4a5570",
            FogColor: "#4d5b7a", FogDensity: 0.014), new Sun("#c8d4ff", 0.8));
    }
}
