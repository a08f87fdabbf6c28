using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>
/// The chase at the blue hour: a wall on the left, a turn back past it, a pipe and a chaser in front of the pad,
/// time slowing over the gap, the gate.
/// </summary>
internal static class BlueHour
{
    public static string Build()
    {
        var c = new ParkourCourse("Blue Hour", seed: 23);
        c.Balloons();
        c.Roof(0, -6, 20, 0, roof: Looks.RoofTar, wall: Looks.WallC);
        c.CoinRun(0, 0, 4, 14);
        c.Point(0, 0, 14);
        c.WallOnLeft(0, 0, 29);

        c.Roof(3, 37, 70, -1, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.Point(3, -1, 42);
        c.CoinRun(3, -1, 46, 54);
        c.Point(3, -1, 58);

        c.Roof(-6, 71.5, 130, -3.5, roof: Looks.RoofTar, wall: Looks.WallC);
        c.Point(-6, -3.5, 79.5);
        c.SlidePipe(-6, -3.5, 88);
        c.CoinRun(-6, -3.5, 94, 106);
        c.Chaser(-6, -3.5, 124, speed: 3, prediction: 3);
        c.JumpPad(-6, -3.5, 127);
        c.Point(-6, -3.5, 127);
        c.SlowMotion(-6, -7.5, 132, 8, 16);

        c.Roof(-6, 136, 174, -4.5, roof: Looks.RoofSand, wall: Looks.WallB);
        c.Point(-6, -4.5, 141);
        c.CoinRun(-6, -4.5, 144, 156);
        c.Finish(-6, -4.5, 164);
        c.Point(-6, -4.5, 174);

        c.Towers(174, Looks.WallC);
        return c.Close(new Sky(
            Zenith: "#0f1f5c", Horizon: "#4f7fc4", Ground: "#1a2238", Ambient: "#4a5a86",
            FogColor: "#3e5e9a", FogDensity: 0.013) { Palette = CityPalette.Cold }, new Sun("#a8c4ff", 0.6));
    }
}
