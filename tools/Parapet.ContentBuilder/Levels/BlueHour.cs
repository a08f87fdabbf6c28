using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>
/// The chase at the blue hour: pushers into a pad seen from behind, a turn, a pipe and a chaser in front of the
/// next pad, time slowing over the gap, the gate.
/// </summary>
internal static class BlueHour
{
    public static string Build()
    {
        var c = new ParkourCourse("Blue Hour", seed: 23);
        c.Balloons();
        c.Roof(0, -6, 38, 0, roof: Looks.RoofTar, wall: Looks.WallC);
        c.CoinRun(0, 0, 4, 12);
        c.Pusher(0, 0, 16);
        c.Pusher(0, 0, 24);
        c.JumpPad(0, 0, 34);
        c.Point(0, 0, 34);
        c.ThirdPersonSection(0, -12, 30, 52, 14, 24);

        c.Roof(0, 50, 80, -8, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.Point(0, -8, 56);
        c.CoinRun(0, -8, 60, 64);
        c.Point(0, -8, 68);

        c.Roof(7, 81.5, 140, -10.5, roof: Looks.RoofTar, wall: Looks.WallC);
        c.Point(7, -10.5, 89.5);
        c.SlidePipe(7, -10.5, 98);
        c.CoinRun(7, -10.5, 104, 116);
        c.Chaser(7, -10.5, 134, speed: 3, prediction: 3);
        c.JumpPad(7, -10.5, 137);
        c.Point(7, -10.5, 137);
        c.SlowMotion(7, -14.5, 142, 8, 16);

        c.Roof(7, 146, 184, -11.5, roof: Looks.RoofSand, wall: Looks.WallB);
        c.Point(7, -11.5, 151);
        c.CoinRun(7, -11.5, 154, 166);
        c.Finish(7, -11.5, 174);
        c.Point(7, -11.5, 184);

        c.Towers(184, Looks.WallC);
        return c.Close(new Sky(
            Zenith: "#0f1f5c", Horizon: "#4f7fc4", Ground: "#1a2238", Ambient: "#4a5a86",
            FogColor: "#3e5e9a", FogDensity: 0.013), new Sun("#a8c4ff", 0.6));
    }
}
