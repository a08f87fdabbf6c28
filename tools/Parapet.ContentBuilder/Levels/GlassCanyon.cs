using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>The business towers in a cold morning: glass, a wall on the right, a pipe, a turn and glass to the gate.</summary>
internal static class GlassCanyon
{
    public static string Build()
    {
        var c = new ParkourCourse("Glass Canyon", seed: 22);
        c.Roof(0, -6, 40, 0, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.CoinRun(0, 0, 4, 8);
        c.GlassSlide(0, 0, 18);
        c.Point(0, 0, 34);
        c.WallOnRight(0, 0, 49);

        c.Roof(-3, 57, 90, -1, roof: Looks.RoofTar, wall: Looks.WallA);
        c.Point(-3, -1, 62);
        c.SlidePipe(-3, -1, 70);
        c.CoinRun(-3, -1, 68, 76, 2);
        c.Point(-3, -1, 78);

        c.Roof(-10, 91.5, 134, -3.5, roof: Looks.RoofConcrete, wall: Looks.WallC);
        c.Point(-10, -3.5, 99.5);
        c.GlassSlide(-10, -3.5, 112);
        c.CoinRun(-10, -3.5, 104, 120, 2);
        c.Finish(-10, -3.5, 126);
        c.Point(-10, -3.5, 134);

        c.Towers(134, Looks.WallA);
        return c.Close(new Sky(
            Zenith: "#4f8fb0", Horizon: "#d6f2f4", Ground: "#5c7078", Ambient: "#7d97a4",
            FogColor: "#bfe4ea", FogDensity: 0.016), new Sun("#e6fbff", 0.95));
    }
}
