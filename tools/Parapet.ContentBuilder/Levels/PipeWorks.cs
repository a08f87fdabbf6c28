/*
 * Strings four roofs along one ParkourCourse, from distance -6 to 156, and returns what Close
 * yields; each roof is lower than the last, so each group of calls uses its own roof's height.
 */
using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Game.UI;

namespace Parapet.ContentBuilder.Levels;

/// <summary>Pipes to slide under, two to a roof, with a jump pad between the first roofs.</summary>
internal static class PipeWorks
{
    public static string Build()
    {
        var c = new ParkourCourse("Pipe Works", seed: 5);
        c.Roof(0, -6, 40, 0, roof: Looks.RoofTar, wall: Looks.WallB);
        c.SlidePipe(0, 0, 12);
        c.SlidePipe(0, 0, 28);
        // The coins start 2 before the first pipe at 12 and end 2 after the second at 28, so a
        // moved pipe needs a new range here.
        c.CoinRun(0, 0, 10, 30, 2);
        c.JumpPad(0, 0, 37);
        c.Point(0, 0, 37);

        c.Roof(-2, 44, 90, -1, roof: Looks.RoofConcrete, wall: Looks.WallD);
        c.Point(-2, -1, 48);
        c.SlidePipe(-2, -1, 58);
        c.SlidePipe(-2, -1, 74);
        c.CoinRun(-2, -1, 56, 76, 2);
        c.Point(-2, -1, 88);

        c.Roof(0, 92, 120, -4, roof: Looks.RoofSand, wall: Looks.WallA);
        c.Point(0, -4, 96);
        c.SlidePipe(0, -4, 104);
        c.CoinRun(0, -4, 100, 108, 2);
        // This point lies 7 short of the roof's end, and the next is 14 further on and 7 to the
        // left, which spreads the turn over both sides of the 1.5 gap.
        c.Point(0, -4, 113);

        c.Roof(-7, 121.5, 156, -6.5, roof: Looks.RoofTar, wall: Looks.WallB);
        c.Point(-7, -6.5, 127);
        c.CoinRun(-7, -6.5, 130, 140);
        c.Finish(-7, -6.5, 148);
        c.Point(-7, -6.5, 156);

        c.Towers(156, Looks.WallC);

        // The hint sits at 3, ahead of the first pipe at 12, and has to stay ahead of it if either
        // moves.
        c.Hint(TutorialType.Slide, 0, 0, 3);

        return c.Close(new Sky(
            Zenith: "#3a3f7a", Horizon: "#f2a25c", Ground: "#5b4f4a", Ambient: "#7a6a70",
            FogColor: "#e6a77a", FogDensity: 0.012), new Sun("#ffc9a0", 1.0));
    }
}
