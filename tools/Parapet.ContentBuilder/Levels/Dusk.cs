/*
 * Builds level 2 from five descending roofs whose x runs 0, 3.5, 8, 9, 4, and returns the scene
 * text from Close. Coordinates are absolute, so crates, coins and the pusher must follow their
 * roof when it moves.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Game.UI;

namespace Parapet.ContentBuilder.Levels;

/// <summary>At dusk the course swings right, then back left, across five roofs.</summary>
internal static class Dusk
{
    public static string Build()
    {
        var c = new ClassicCourse("Dusk", seed: 22);
        c.Roof(0, -6, 28, 0, 9, roof: Looks.RoofTerracotta, wall: Looks.WallB);
        // The line drifts from x 0 to 1.5, leading towards the next roof at 3.5.
        c.CoinLine(0, 8, 1.5, 24, 1.0, 6);

        c.Roof(3.5, 29.5, 58, -2.5, 9, roof: Looks.RoofTar, wall: Looks.WallD);
        c.CoinLine(3.5, 33, 5, 48, -1.5, 6);
        c.Crates(1.0, -2.5, 45);

        c.Roof(8, 59.5, 88, -5, 10, roof: Looks.RoofConcrete, wall: Looks.WallB);
        c.Pusher(8, -5, 78);
        c.CoinLine(8, 64, 8, 74, -4.0, 4);

        // This gap is 2.5, against 1.5 at the other three.
        c.Roof(9, 90.5, 122, -7, 9, roof: Looks.RoofTerracotta, wall: Looks.WallC);
        c.CoinArc(9, -7, 94, 110, 7);

        c.Roof(4, 123.5, 168, -9.5, 10, roof: Looks.RoofTar, wall: Looks.WallD);
        // Stands 3.5 right of centre, the side of the previous roof at x 9.
        c.Crates(7.5, -9.5, 132, stack: 3);
        c.CoinLine(4, 136, 4, 150, -8.5, 5);
        c.Finish(4, -9.5, 156);

        c.City(-20, 240, [Looks.WallB, Looks.WallD, Looks.WallC], 50);

        c.Hint(TutorialType.Junction, 0, 0, 12);

        return c.Close(new Sky(
            Zenith: "#2b2d6b", Horizon: "#ff9e6b", Ground: "#3d3550", Ambient: "#7a6070",
            FogColor: "#d99a86", FogDensity: 0.011) { Palette = CityPalette.Warm }, new Sun("#ffb27a", 1.0));
    }
}
