/*
 * Builds level 3 as seven roofs falling from 0 to -15 and returns the scene text. Gaps and drops
 * are set against each other by hand: a gap of 2.5 comes with a drop of 2, a gap of 1.5 with a
 * drop of 2.5 or more.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Levels;

/// <summary>A storm over the roofs: lightning, narrower roofs, two pushes, a zig-zag and a long fall at the end.</summary>
internal static class Mist
{
    public static string Build()
    {
        var c = new ClassicCourse("Mist", seed: 33);
        c.Roof(0, -6, 26, 0, 8, roof: Looks.RoofConcrete, wall: Looks.WallC);
        c.CoinLine(0, 6, 0, 22, 1.0, 6);

        c.Roof(-4, 27.5, 52, -2.5, 7, roof: Looks.RoofTar, wall: Looks.WallA);
        c.Crates(-2.0, -2.5, 40, stack: 2);
        // Seven units before the roof's end at 52, as the second pusher is before 108; both roofs
        // are followed by the wider gap.
        c.Pusher(-4, -2.5, 45);

        c.Roof(-5, 54.5, 80, -4.5, 7, roof: Looks.RoofSand, wall: Looks.WallC);
        c.CoinArc(-5, -4.5, 58, 72, 6);

        c.Roof(-1, 81.5, 108, -7, 7, roof: Looks.RoofConcrete, wall: Looks.WallD);
        c.CoinLine(-1, 86, -1, 100, -6.0, 5);
        c.Pusher(-1, -7, 101);

        c.Roof(3, 110.5, 138, -9, 8, roof: Looks.RoofTar, wall: Looks.WallA);
        c.Crates(0.3, -9, 122, stack: 3);

        // The largest drop of the course, 3.5, from -9 to -12.5.
        c.Roof(2, 139.5, 168, -12.5, 9, roof: Looks.RoofTerracotta, wall: Looks.WallC);
        c.CoinLine(2, 145, 2, 158, -11.5, 5);

        c.Roof(-1, 169.5, 210, -15, 10, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.CoinLine(-1, 174, -1, 190, -14.0, 5);
        c.Finish(-1, -15, 196);

        c.City(-20, 280, [Looks.WallA, Looks.WallC, Looks.WallD], 56, lowest: -18, highest: 20);

        // Must come before Close, since the string Close returns can't be changed by later calls.
        c.Storm();

        return c.Close(new Sky(
            Zenith: "#1c2430", Horizon: "#5d6a78", Ground: "#262c34", Ambient: "#56606c",
            FogColor: "#4e5965", FogDensity: 0.014) { Weather = WeatherKind.Rain, WeatherStrength = 0.8, WetRoofs = true }, new Sun("#b8c6dc", 0.55));
    }
}
