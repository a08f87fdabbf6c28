using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Engine.Rendering;
using Parapet.Engine.UI;
using Parapet.Game.UI;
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

    // Hints that show while the run goes on: a card under the progress box that lets every click through, low
    // enough to clear the timer and short enough to end above the pad or pipe it tells of, which is coming up then.
    private static void ShortHint(SceneDocument d, ScreenParts ui, string id, string line, Drawing drawing)
    {
        d.Add(id, parent: "hints", active: false, components:
        [
            new Placement([0.5, 1], [0.5, 1], [0.5, 1], [0, -276], [1080, 180]).Component(),
            ScreenParts.Image(Card, raycastTarget: false),
        ]);
        drawing.Add(d, $"{id}Picture", id, new Placement([0, 0.5], [0, 0.5], [0, 0.5], [16, 0], [168, 168]), Ink, 0.055);
        ui.Label($"{id}Text", id, line, 52, new([0, 0], [1, 1], [0, 0.5], [205, 0], [-225, 0]), align: TextAlign.MiddleLeft);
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
        WallRunDrawing().Add(d, "hintWallRunPicture", "hintWallRunCard", middle(60, 250, 250), Ink, 0.05);
        ui.Label("hintWallRunText", "hintWallRunCard", "Run along the wall. Look away from it to jump off.", 50, middle(-120, 1100, 80));
        ui.MainKey("hintWallRunGo", "hintWallRunCard", "GOT IT", 64, middle(-235, 420, 110), Accent, close);
        ui.Label("hintWallRunKeys", "hintWallRun", "click or press Space to go on", 36, middle(-360, 900, 50), color: "#ffd2a8");
    }

    /// <summary>A runner leaping over a gap at the end of the dashed arc a pad threw it on.</summary>
    private static Drawing JumpDrawing()
    {
        var p = new Drawing();
        p.Line(0.04, 0.20, 0.36, 0.20);
        p.Line(0.70, 0.30, 0.96, 0.30);
        p.Line(0.20, 0.25, 0.34, 0.25);

        // Every other piece of a curve from the pad up towards the runner's hips.
        (double X, double Y) Arc(double t) => (
            (0.30 * (1 - t) * (1 - t)) + (2 * 0.40 * t * (1 - t)) + (0.60 * t * t),
            (0.30 * (1 - t) * (1 - t)) + (2 * 0.68 * t * (1 - t)) + (0.58 * t * t));
        for (int i = 0; i < 9; i += 2)
        {
            var (x0, y0) = Arc(i / 9.0);
            var (x1, y1) = Arc((i + 1) / 9.0);
            p.Line(x0, y0, x1, y1);
        }

        p.Dot(0.75, 0.83, 0.06);
        p.Path(0.73, 0.75, 0.69, 0.59);
        p.Path(0.69, 0.59, 0.80, 0.55, 0.87, 0.47);
        p.Path(0.69, 0.59, 0.62, 0.49, 0.55, 0.51);
        p.Path(0.72, 0.71, 0.82, 0.79);
        p.Path(0.72, 0.71, 0.62, 0.69);
        return p;
    }

    /// <summary>A runner sliding feet first under a pipe seen end on, with speed lines behind.</summary>
    private static Drawing SlideDrawing()
    {
        var p = new Drawing();
        p.Line(0.04, 0.16, 0.96, 0.16);
        p.Ring(0.60, 0.62, 0.11);
        p.Dot(0.25, 0.36, 0.065);
        p.Path(0.31, 0.32, 0.54, 0.24);
        p.Path(0.54, 0.24, 0.74, 0.22, 0.90, 0.22);
        p.Path(0.54, 0.24, 0.70, 0.31, 0.83, 0.27);
        p.Path(0.35, 0.30, 0.26, 0.20);
        p.Line(0.03, 0.36, 0.14, 0.36);
        p.Line(0.05, 0.27, 0.16, 0.27);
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
}
