using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Game.UI;

namespace Parapet.ContentBuilder.Levels;

/// <summary>Jump pads: one at the end of each roof carries the runner over the gap.</summary>
internal static class SpringboardRow
{
    public static string Build()
    {
        var c = new ParkourCourse("Springboard Row", seed: 4);
        c.Roof(0, -6, 24, 0, roof: Looks.RoofConcrete, wall: Looks.WallA);
        c.CoinRun(0, 0, 4, 16);
        c.JumpPad(0, 0, 21);
        c.Point(0, 0, 21);

        c.Roof(0, 29, 60, -1, roof: Looks.RoofTar, wall: Looks.WallB);
        c.Point(0, -1, 32);
        c.CoinRun(0, -1, 36, 50);
        c.JumpPad(0, -1, 57);
        c.Point(0, -1, 57);

        c.Roof(2, 63, 95, 1, roof: Looks.RoofSand, wall: Looks.WallC);
        c.Point(2, 1, 66);
        c.CoinRun(2, 1, 70, 86);
        c.JumpPad(2, 1, 92);
        c.Point(2, 1, 92);

        c.Roof(0, 100, 118, -2, roof: Looks.RoofTerracotta, wall: Looks.WallA);
        c.Point(0, -2, 104);
        c.CoinRun(0, -2, 106, 112);
        c.Point(0, -2, 112);

        // The last roof stands off to the right, a step down: the pads throw straight, the finish asks for a turn.
        c.Roof(7, 119.5, 156, -4.5, roof: Looks.RoofTar, wall: Looks.WallD);
        c.Point(7, -4.5, 125);
        c.CoinRun(7, -4.5, 128, 140);
        c.Finish(7, -4.5, 148);
        c.Point(7, -4.5, 156);

        c.Towers(156, Looks.WallD);

        c.Hint(TutorialType.Jump, 0, 0, 6);

        return c.Close(new Sky(
            Zenith: "#2f6fc4", Horizon: "#d9e8f5", Ground: "#6b747f", Ambient: "#6f7a8c",
            FogColor: "#cfe0ef", FogDensity: 0.008));
    }
}
