using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>Four roofs down in steps: the second stands off to the right, so the first gap is taken on a turn; a push, crates, the gate.</summary>
internal static class Rooftops
{
    public static string Build()
    {
        var c = new ClassicCourse("Rooftops", seed: 11);
        c.Roof(0, -6, 34, 0, 9, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.CoinLine(0, 10, 0, 28, 1.0, 7);

        c.Roof(6.5, 35.5, 70, -2.5, 9, roof: Looks.RoofTar, wall: Looks.WallB);
        c.CoinLine(4, 38, 6.5, 52, -1.5, 5);
        c.Crates(3.1, -2.5, 56);
        c.Pusher(6.5, -2.5, 60);

        c.Roof(2, 72.5, 110, -4.5, 9, roof: Looks.RoofSand, wall: Looks.WallC);
        c.CoinArc(2, -4.5, 78, 96, 7);
        c.Crates(4.0, -4.5, 100, stack: 2);

        c.Roof(-3.0, 111.5, 152, -7, 10, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.CoinLine(-3, 118, -3, 132, -6.0, 5);
        c.Finish(-3, -7, 140);

        c.City(-20, 220, [Looks.WallA, Looks.WallB, Looks.WallC], 46);

        return c.Close(new Sky(
            Zenith: "#3d7fd6", Horizon: "#cfe3f2", Ground: "#6d7682", Ambient: "#6a7486",
            FogColor: "#c7dced", FogDensity: 0.009));
    }
}
