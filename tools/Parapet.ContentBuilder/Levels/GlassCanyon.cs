/*
 * Builds level 21 from three roofs and returns the scene text that LevelList stores. The title
 * passed to the course matches the key of this level's entry in MedalTimes, so renaming one means
 * renaming the other.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Levels;

/// <summary>The business towers on a cold, clear morning: a pipe, a wall on the right, a pipe, a turn and glass to the gate.</summary>
internal static class GlassCanyon
{
    public static string Build()
    {
        var c = new ParkourCourse("Glass Canyon", seed: 22);
        c.Roof(0, -6, 40, 0, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.CoinRun(0, 0, 4, 8);
        c.SlidePipe(0, 0, 14);
        c.CoinRun(0, 0, 20, 28);
        c.Point(0, 0, 34);
        // 49 lies in the gap from 40 to 57, so the wall bridges open air beside the roof's line.
        c.WallOnRight(0, 0, 49);

        c.Roof(-3, 57, 90, -1, roof: Looks.RoofTar, wall: Looks.WallA);
        c.Point(-3, -1, 62);
        c.SlidePipe(-3, -1, 70);
        c.CoinRun(-3, -1, 68, 76, 2);
        c.Point(-3, -1, 78);

        // Only 1.5 ahead but 8 to the left and 2.5 lower, so the step is mostly sideways.
        c.Roof(-11, 91.5, 134, -3.5, roof: Looks.RoofConcrete, wall: Looks.WallC);
        c.Point(-11, -3.5, 99.5);
        c.GlassSlide(-11, -3.5, 112);
        // Runs 8 either way from the glass at 112.
        c.CoinRun(-11, -3.5, 104, 120, 2);
        c.Finish(-11, -3.5, 126);
        c.Point(-11, -3.5, 134);

        c.Towers(134, Looks.WallA);
        return c.Close(new Sky(
            Zenith: "#0e5a7a", Horizon: "#9fe0e8", Ground: "#3a5a66", Ambient: "#5f8a98",
            FogColor: "#7fc4d0", FogDensity: 0.012) { Palette = CityPalette.Cold, Weather = WeatherKind.Snow, WeatherStrength = 0.4 }, new Sun("#d8fbff", 1.0));
    }
}
