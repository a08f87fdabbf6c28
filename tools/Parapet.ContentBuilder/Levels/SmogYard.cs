/*
 * Puts three roofs on one ParkourCourse, the second 15 below the first, and returns the string
 * from Close; no jump pad is used, and the gaps are short, 4 and then 1.5.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>The works district in a brown haze: two pushers into a long drop, a turn onto glass, the gate.</summary>
internal static class SmogYard
{
    public static string Build()
    {
        var c = new ParkourCourse("Smog Yard", seed: 18);
        c.Roof(0, -6, 40, 0, roof: Looks.RoofConcrete, wall: Looks.WallC);
        c.CoinRun(0, 0, 4, 6);
        c.Pusher(0, 0, 8);
        c.Pusher(0, 0, 16);
        // The coins stop at 6, before the pushers at 8 and 16, and pick up again at 20, which
        // keeps the pushed stretch clear of them.
        c.CoinRun(0, 0, 20, 32);
        c.Point(0, 0, 38);

        c.Roof(0, 44, 100, -15, roof: Looks.RoofTar, wall: Looks.WallB);
        // The first point is 18 past the near edge, because the runner travels on while falling
        // the 15 to this roof.
        c.Point(0, -15, 62);
        c.CoinRun(0, -15, 66, 78);
        c.Point(0, -15, 82);

        c.Roof(-7, 101.5, 150, -17.5, roof: Looks.RoofConcrete, wall: Looks.WallC);
        c.Point(-7, -17.5, 109.5);
        c.GlassSlide(-7, -17.5, 122);
        c.CoinRun(-7, -17.5, 114, 130, 2);
        c.Finish(-7, -17.5, 142);
        // The last point is at the roof's end, 8 past the gate, so the points go on beyond the
        // finish.
        c.Point(-7, -17.5, 150);

        c.Towers(150, Looks.WallC);
        return c.Close(new Sky(
            Zenith: "#6b6248", Horizon: "#c9a66b", Ground: "#4a4034", Ambient: "#7a6e58",
            FogColor: "#a88c5c", FogDensity: 0.028) { Palette = CityPalette.Warm }, new Sun("#ffcf80", 0.8));
    }
}
