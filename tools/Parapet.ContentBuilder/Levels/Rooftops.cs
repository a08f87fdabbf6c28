using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>A straight run over four roofs: two drops, a push over a wider gap, crates, the gate.</summary>
internal static class Rooftops
{
    public static string Build()
    {
        var c = new ClassicCourse("Rooftops", seed: 11);
        c.Roof(0, -6, 34, 0, 9, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.CoinLine(0, 10, 0, 28, 1.0, 7);

        c.Roof(0.8, 35.5, 70, -2.5, 9, roof: Looks.RoofTar, wall: Looks.WallB);
        c.CoinLine(0.8, 40, 0.8, 52, -1.5, 5);
        c.Crates(-2.6, -2.5, 56);
        c.Pusher(0.8, -2.5, 60);

        c.Roof(0, 72.5, 110, -4.5, 9, roof: Looks.RoofSand, wall: Looks.WallC);
        c.CoinArc(0, -4.5, 78, 96, 7);
        c.Crates(2.0, -4.5, 100, stack: 2);

        c.Roof(-1.0, 111.5, 152, -7, 10, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.CoinLine(-1, 118, -1, 132, -6.0, 5);
        c.Finish(-1, -7, 140);

        c.City(-20, 220, [Looks.WallA, Looks.WallB, Looks.WallC], 46);

        return c.Close(new Sky(
            Zenith: "#3d7fd6", Horizon: "#cfe3f2", Ground: "#6d7682", Ambient: "#6a7486",
            FogColor: "#c7dced", FogDensity: 0.009));
    }
}
