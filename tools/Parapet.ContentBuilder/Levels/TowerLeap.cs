using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>The showpiece: pushers and a jump pad throw the runner between towers, seen from behind in slow motion.</summary>
internal static class TowerLeap
{
    public static string Build()
    {
        var c = new ParkourCourse("Tower Leap", seed: 12);
        c.Balloons();
        c.Roof(0, -6, 38, 0, roof: Looks.RoofConcrete, wall: Looks.WallC);
        c.CoinRun(0, 0, 4, 12);
        c.Pusher(0, 0, 16);
        c.Pusher(0, 0, 24);
        c.JumpPad(0, 0, 34);
        c.Point(0, 0, 34);
        // Time slows before the pad: a runner that crosses its speed band in full time right after the throw is
        // pulled back hard and falls short of the next roof; in slow motion the pull is gentle.
        c.ThirdPersonSection(0, -12, 30, 52, 14, 24);

        c.Roof(0, 50, 96, -8, roof: Looks.RoofTar, wall: Looks.WallB);
        c.Point(0, -8, 56);
        c.CoinRun(0, -8, 60, 78);
        c.SlidePipe(0, -8, 84);
        c.Point(0, -8, 93);
        c.SlowMotion(0, -10, 97.5, 10, 8);

        c.Roof(1, 99, 118, -9, roof: Looks.RoofSand, wall: Looks.WallA);
        c.Point(1, -9, 104);
        c.CoinRun(1, -9, 106, 110);
        c.Point(1, -9, 111);

        c.Roof(8, 119.5, 156, -11.5, roof: Looks.RoofConcrete, wall: Looks.WallC);
        c.Point(8, -11.5, 125);
        c.CoinRun(8, -11.5, 128, 138);
        c.SlowMotion(8, -11.5, 145, 9, 5, timeScale: 0.35, duration: 0.4);
        c.Finish(8, -11.5, 148);
        c.Point(8, -11.5, 156);

        c.Towers(156, Looks.WallD);
        return c.Close(new Sky(
            Zenith: "#2b5c9e", Horizon: "#f3d9b8", Ground: "#5c6470", Ambient: "#6f7888",
            FogColor: "#e6d2bf", FogDensity: 0.01), new Sun("#ffe2c0", 1.1));
    }
}
