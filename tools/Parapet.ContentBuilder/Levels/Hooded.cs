/*
 * Builds level 13 from four roofs, the first two long enough to meet a chaser before the jump pad
 * near their end, and returns the scene text. Positions are absolute, so a change in one roof's
 * length carries into the later calls.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Levels;

/// <summary>Chasers: red-hooded runners wait on the roofs ahead and run at the runner, who must steer round them.</summary>
internal static class Hooded
{
    public static string Build()
    {
        var c = new ParkourCourse("Hooded", seed: 13);
        c.Roof(0, -6, 70, 0, roof: Looks.RoofTar, wall: Looks.WallA);
        c.CoinRun(0, 0, 4, 16);
        // Five units before the pad at 67, on a roof that ends at 70. The second roof leaves more
        // room: chaser at 136, pad at 147.
        c.Chaser(0, 0, 62, speed: 3, prediction: 3);
        c.JumpPad(0, 0, 67);
        c.Point(0, 0, 67);

        c.Roof(0, 75, 150, -2, roof: Looks.RoofConcrete, wall: Looks.WallC);
        c.Point(0, -2, 80);
        c.Pusher(0, -2, 84);
        c.CoinRun(0, -2, 88, 100);
        c.Chaser(0, -2, 136, speed: 3, prediction: 3);
        c.JumpPad(0, -2, 147);
        c.Point(0, -2, 147);

        c.Roof(0, 155, 176, -3, roof: Looks.RoofTerracotta, wall: Looks.WallD);
        c.Point(0, -3, 160);
        c.CoinRun(0, -3, 162, 168);
        c.Point(0, -3, 169);

        // The earlier gaps are 5 long and follow a pad; this one is 1.5 with a shift of 7 to the
        // left.
        c.Roof(-7, 177.5, 214, -5.5, roof: Looks.RoofTar, wall: Looks.WallB);
        c.Point(-7, -5.5, 183);
        c.CoinRun(-7, -5.5, 186, 196);
        c.Finish(-7, -5.5, 204);
        c.Point(-7, -5.5, 214);

        c.Towers(214, Looks.WallB);
        return c.Close(new Sky(
            Zenith: "#1e2b2a", Horizon: "#7a9a86", Ground: "#263230", Ambient: "#546a62",
            FogColor: "#5a786a", FogDensity: 0.014) { Weather = WeatherKind.Rain, WeatherStrength = 0.5, WetRoofs = true }, new Sun("#d8f0d8", 0.65));
    }
}
