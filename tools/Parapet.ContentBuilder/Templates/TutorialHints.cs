using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Engine;
using Parapet.Game;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// The HUD's tutorial hints: a card for each move with a line drawing of it and one short line, and the wall-run
/// hint, which stops time, as a larger card with a button that goes on. Drawings are in units of their square,
/// y up.
/// </summary>
internal static class TutorialHints
{
    private const string Card = "#141a24e6";
    private const string Ink = "#ffd27a";
    private const string Accent = "#ff7a1a";

    public static void Add(SceneDocument d, ScreenParts ui, string hud)
    {
        d.Add("hints", name: "TutorialHints", parent: hud, components:
        [
            Placement.Stretch.Component(),
            Component(nameof(TutorialUI), id: "hints.ui", fields: new()
            {
                [nameof(TutorialUI.jumpPanel)] = Ref("hintJump"),
                [nameof(TutorialUI.wallRunPanel)] = Ref("hintWallRun"),
                [nameof(TutorialUI.slidePanel)] = Ref("hintSlide"),
                [nameof(TutorialUI.junctionPanel)] = Ref("hintJunction"),
            }),
        ]);

        ShortHint(d, ui, "hintJump", "JUMP PADS throw you over the gap", JumpDrawing());
        ShortHint(d, ui, "hintSlide", "Run at pipes and glass to SLIDE", SlideDrawing());
        ShortHint(d, ui, "hintJunction", "TURN: look at the roof you want", JunctionDrawing());
        WallRunHint(d, ui);
    }

    // Hints that show while the run goes on: a card under the progress box that lets every click through.
    private static void ShortHint(SceneDocument d, ScreenParts ui, string id, string line, Drawing drawing)
    {
        d.Add(id, parent: "hints", active: false, components:
        [
            new Placement([0.5, 1], [0.5, 1], [0.5, 1], [0, -146], [1120, 250]).Component(),
            ScreenParts.Image(Card, raycastTarget: false),
        ]);
        Pictogram(d, $"{id}Picture", id, new Placement([0, 0.5], [0, 0.5], [0, 0.5], [20, 0], [230, 230]), drawing, 0.055);
        ui.Label($"{id}Text", id, line, 54, new([0, 0], [1, 1], [0, 0.5], [270, 0], [-290, 0]), align: TextAlign.MiddleLeft);
    }

    // The wall-run hint holds time until it is closed: a click anywhere, Space or its key closes it.
    private static void WallRunHint(SceneDocument d, ScreenParts ui)
    {
        var close = Call("hints.ui", nameof(TutorialUI.BUTTON_Close));
        d.Add("hintWallRun", parent: "hints", active: false, components:
        [
            Placement.Stretch.Component(),
            ScreenParts.Image("#0a0e1470"),
            Component(nameof(Button), fields: new() { [nameof(Button.onClick)] = new JsonArray(close.DeepClone()) }),
        ]);
        var middle = (Num y, Num width, Num height) => new Placement([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, y], [width, height]);
        d.Add("hintWallRunCard", parent: "hintWallRun", components: [middle(20, 1180, 660).Component(), ScreenParts.Image(Card, raycastTarget: false)]);
        ui.Label("hintWallRunTitle", "hintWallRunCard", "WALL RUN", 96, middle(250, 1100, 120), color: Ink);
        Pictogram(d, "hintWallRunPicture", "hintWallRunCard", middle(60, 250, 250), WallRunDrawing(), 0.05);
        ui.Label("hintWallRunText", "hintWallRunCard", "Run along the wall. Look away from it to jump off.", 50, middle(-120, 1100, 80));
        ui.MainKey("hintWallRunGo", "hintWallRunCard", "GOT IT", 64, middle(-235, 420, 110), Accent, close);
        ui.Label("hintWallRunKeys", "hintWallRun", "click or press Space to go on", 36, middle(-360, 900, 50), color: "#ffd2a8");
    }

    private static void Pictogram(SceneDocument d, string id, string parent, Placement where, Drawing drawing, Num thickness)
    {
        var strokes = new JsonArray();
        foreach (var s in drawing.Strokes)
            strokes.Add(Vector(s[0].Round(3), s[1].Round(3), s[2].Round(3), s[3].Round(3)));
        var dots = new JsonArray();
        foreach (var dot in drawing.Dots)
            dots.Add(Vector(dot));
        d.Add(id, parent: parent, components:
        [
            where.Component(),
            ScreenParts.Image(Ink, raycastTarget: false),
            Component(nameof(HintPictogram), fields: new()
            {
                [nameof(HintPictogram.strokes)] = strokes,
                [nameof(HintPictogram.dots)] = dots,
                [nameof(HintPictogram.thickness)] = thickness,
            }),
        ]);
    }

    /// <summary>A runner in mid-air over a gap, on the dashed arc a pad threw it on.</summary>
    private static Drawing JumpDrawing()
    {
        var p = new Drawing();
        p.Line(0.04, 0.22, 0.38, 0.22);
        p.Line(0.66, 0.34, 0.96, 0.34);
        p.Line(0.25, 0.27, 0.37, 0.27);
        for (int i = 0; i < 10; i += 2)
        {
            double Arc(double t) => 0.3 + (0.12 * t) + (1.1 * t * (1 - t));
            double t0 = i / 10.0, t1 = (i + 1) / 10.0;
            p.Line(0.34 + (0.44 * t0), Arc(t0), 0.34 + (0.44 * t1), Arc(t1));
        }

        p.Dot(0.60, 0.83, 0.055);
        p.Path(0.58, 0.76, 0.52, 0.62);
        p.Path(0.57, 0.72, 0.67, 0.77);
        p.Path(0.57, 0.72, 0.47, 0.78);
        p.Path(0.52, 0.62, 0.61, 0.57, 0.56, 0.49);
        p.Path(0.52, 0.62, 0.44, 0.55, 0.39, 0.61);
        return p;
    }

    /// <summary>A runner sliding feet first under a pipe, with speed lines behind.</summary>
    private static Drawing SlideDrawing()
    {
        var p = new Drawing();
        p.Line(0.04, 0.14, 0.96, 0.14);
        p.Dot(0.60, 0.52, 0.085);
        p.Line(0.60, 0.62, 0.60, 0.92);
        p.Dot(0.27, 0.34, 0.055);
        p.Path(0.32, 0.30, 0.52, 0.22);
        p.Path(0.52, 0.22, 0.70, 0.20, 0.84, 0.20);
        p.Path(0.52, 0.22, 0.66, 0.28, 0.78, 0.25);
        p.Path(0.36, 0.28, 0.28, 0.19);
        p.Line(0.04, 0.30, 0.16, 0.30);
        p.Line(0.06, 0.23, 0.18, 0.23);
        return p;
    }

    /// <summary>A runner with its feet on a wall, and the arrow of the jump away from it.</summary>
    private static Drawing WallRunDrawing()
    {
        var p = new Drawing();
        for (double x = 0.84; x < 0.93; x += 0.015)
            p.Line(x, 0.06, x, 0.94);
        p.Dot(0.55, 0.70, 0.055);
        p.Path(0.57, 0.63, 0.66, 0.46);
        p.Path(0.66, 0.46, 0.79, 0.42);
        p.Path(0.66, 0.46, 0.72, 0.32, 0.79, 0.30);
        p.Path(0.60, 0.58, 0.49, 0.52);
        p.Path(0.60, 0.58, 0.71, 0.65);
        p.Path(0.50, 0.30, 0.36, 0.30, 0.24, 0.36, 0.14, 0.48);
        p.Path(0.22, 0.51, 0.14, 0.48, 0.15, 0.39);
        return p;
    }

    /// <summary>A way that forks, seen from above, an arrow on each branch.</summary>
    private static Drawing JunctionDrawing()
    {
        var p = new Drawing();
        p.Dot(0.50, 0.12, 0.06);
        p.Path(0.50, 0.20, 0.50, 0.46);
        p.Path(0.50, 0.46, 0.25, 0.84);
        p.Path(0.50, 0.46, 0.75, 0.84);
        p.Path(0.16, 0.74, 0.25, 0.84, 0.34, 0.80);
        p.Path(0.66, 0.80, 0.75, 0.84, 0.84, 0.74);
        return p;
    }

    private sealed class Drawing
    {
        public List<Num[]> Strokes { get; } = [];

        public List<Num[]> Dots { get; } = [];

        public void Line(Num x0, Num y0, Num x1, Num y1) => Strokes.Add([x0, y0, x1, y1]);

        /// <summary>Lines through the points given as x, y pairs.</summary>
        public void Path(params double[] points)
        {
            for (int i = 0; i + 3 < points.Length; i += 2)
                Line(points[i], points[i + 1], points[i + 2], points[i + 3]);
        }

        public void Dot(Num x, Num y, Num radius) => Dots.Add([x, y, radius]);
    }
}
