using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;

namespace Parapet.ContentBuilder.Levels;

/// <summary>The chase finale: chasers on the roofs, a slide, a slow-motion leap between towers and glass to the finish.</summary>
internal static class Pursuit
{
    public static string Build()
    {
        var c = new ParkourCourse("Pursuit", seed: 15);
        // A grey roof under the third-person swing: the runner's orange shirt is lost against terracotta.
        c.Roof(0, -6, 38, 0, roof: Looks.RoofConcrete, wall: Looks.WallB);
        c.CoinRun(0, 0, 4, 10);
        c.Pusher(0, 0, 16);
        c.Pusher(0, 0, 24);
        c.JumpPad(0, 0, 34);
        c.Point(0, 0, 34);
        // Time slows before the pad: a runner that crosses its speed band in full time right after the throw is
        // pulled back hard and falls short of the next roof; in slow motion the pull is gentle.
        c.ThirdPersonSection(0, -12, 30, 52, 14, 24);

        c.Roof(0, 50, 110, -8, roof: Looks.RoofTar, wall: Looks.WallC);
        c.Point(0, -8, 56);
        c.SlidePipe(0, -8, 66);
        c.CoinRun(0, -8, 72, 84);
        c.Chaser(0, -8, 104, speed: 3, prediction: 3);
        c.JumpPad(0, -8, 107);
        c.Point(0, -8, 107);
        c.SlowMotion(0, -12, 112, 8, 16);

        c.Roof(0, 116, 176, -9, roof: Looks.RoofTerracotta, wall: Looks.WallA);
        c.Point(0, -9, 121);
        c.GlassSlide(0, -9, 134);
        c.CoinRun(0, -9, 126, 142, 2);
        c.Chaser(0, -9, 170, speed: 3, prediction: 3);
        c.Point(0, -9, 160);
        c.JumpPad(0, -9, 173);
        c.Point(0, -9, 173);

        c.Roof(0, 181, 198, -10, roof: Looks.RoofSand, wall: Looks.WallD);
        c.Point(0, -10, 186);
        c.CoinRun(0, -10, 188, 190);
        c.Point(0, -10, 191);

        c.Roof(7, 199.5, 236, -12.5, roof: Looks.RoofTar, wall: Looks.WallB);
        c.Point(7, -12.5, 205);
        c.CoinRun(7, -12.5, 208, 216);
        c.SlowMotion(7, -12.5, 222, 9, 5, timeScale: 0.35, duration: 0.4);
        c.Finish(7, -12.5, 226);
        c.Point(7, -12.5, 236);

        c.Towers(236, Looks.WallC);
        return c.Close(new Sky(
            Zenith: "#14102a", Horizon: "#a04a96", Ground: "#2a2030", Ambient: "#5a4a6a",
            FogColor: "#6a3a6e", FogDensity: 0.013) { Palette = CityPalette.Sooty }, new Sun("#ff9ad8", 0.75));
    }
}
