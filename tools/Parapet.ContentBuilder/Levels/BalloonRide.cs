/*
 * Lays out level 14 of the play order along one axis and returns the scene text that LevelList
 * writes to disk. Heights and distances are absolute, so the pickups and obstacles on a roof
 * repeat its height, and moving a roof means editing those calls too.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>Balloons come along over a zipline, a wall run and a chaser, with slow motion over the gaps.</summary>
internal static class BalloonRide
{
    public static string Build()
    {
        var c = new ParkourCourse("Balloon Ride", seed: 14);
        c.Balloons();
        c.Roof(0, -6, 26, 0, roof: Looks.RoofSand, wall: Looks.WallD);
        c.CoinRun(0, 0, 4, 16);
        c.Zipline(0, 0, 22);
        c.Point(0, 0, 22);
        // 40 is the middle of the gap from 26 to 54, and -8 lies below both roofs, at 0 and -6.
        c.SlowMotion(0, -8, 40, 6, 10);

        c.Roof(0, 54, 100, -6, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.Point(0, -6, 60);
        c.CoinRun(0, -6, 62, 74);
        c.Chaser(0, -6, 96, speed: 3, prediction: 3);
        c.Point(0, -6, 90);
        c.Point(0, -6, 95);
        // Placed past this roof's end at 100, so the wall stands in the 17-unit gap before the
        // roof at 117.
        c.WallOnRight(0, -6, 109);

        c.Roof(-3, 117, 136, -7, roof: Looks.RoofTar, wall: Looks.WallC);
        c.Point(-3, -7, 122);
        c.CoinRun(-3, -7, 124, 128);
        c.Point(-3, -7, 129);

        c.Roof(-10, 137.5, 176, -9.5, roof: Looks.RoofSand, wall: Looks.WallA);
        c.Point(-10, -9.5, 143);
        c.CoinRun(-10, -9.5, 146, 156);
        c.SlowMotion(-10, -9.5, 162, 8, 5, timeScale: 0.35, duration: 0.4);
        c.Finish(-10, -9.5, 166);
        c.Point(-10, -9.5, 176);

        c.Towers(176, Looks.WallB);
        return c.Close(new Sky(
            Zenith: "#3d7fd0", Horizon: "#e9f1f7", Ground: "#6b747f", Ambient: "#7a8496",
            FogColor: "#d6e4f0", FogDensity: 0.008));
    }
}
