using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>A sprint at noon in the south: two pads with a turn between them, then the gate.</summary>
internal static class QuickStep
{
    public static string Build()
    {
        var c = new ParkourCourse("Quick Step", seed: 21);
        c.Roof(0, -6, 24, 0, roof: Looks.RoofSand, wall: Looks.WallD);
        c.CoinRun(0, 0, 4, 16);
        c.JumpPad(0, 0, 21);
        c.Point(0, 0, 21);

        c.Roof(0, 29, 44, -1, roof: Looks.RoofTerracotta, wall: Looks.WallD);
        c.Point(0, -1, 32);
        c.Point(0, -1, 37);

        c.Roof(7, 45.5, 70, -3.5, roof: Looks.RoofSand, wall: Looks.WallB);
        c.Point(7, -3.5, 51);
        c.CoinRun(7, -3.5, 54, 62);
        c.JumpPad(7, -3.5, 67);
        c.Point(7, -3.5, 67);

        c.Roof(7, 75, 100, -4.5, roof: Looks.RoofTerracotta, wall: Looks.WallD);
        c.Point(7, -4.5, 78);
        c.CoinRun(7, -4.5, 80, 86);
        c.Finish(7, -4.5, 92);
        c.Point(7, -4.5, 100);

        c.Towers(100, Looks.WallD);
        return c.Close(new Sky(
            Zenith: "#1f7fe0", Horizon: "#fff4d6", Ground: "#b8a282", Ambient: "#a8a090",
            FogColor: "#f6ecd2", FogDensity: 0.005), new Sun("#fff6e0", 1.3));
    }
}
