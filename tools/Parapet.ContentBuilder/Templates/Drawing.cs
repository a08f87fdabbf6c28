using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>A line drawing for a screen's pictogram: round-capped strokes and dots on a square, y up.</summary>
internal sealed class Drawing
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

    /// <summary>A circle's outline, as sixteen lines.</summary>
    public void Ring(double x, double y, double radius)
    {
        for (int i = 0; i < 16; i++)
        {
            double a0 = i * Math.PI / 8, a1 = (i + 1) * Math.PI / 8;
            Line(x + (radius * Math.Cos(a0)), y + (radius * Math.Sin(a0)), x + (radius * Math.Cos(a1)), y + (radius * Math.Sin(a1)));
        }
    }

    /// <summary>An image at <paramref name="where"/> that draws this in <paramref name="ink"/> when its screen wakes.</summary>
    public void Add(SceneDocument d, string id, string parent, Placement where, string ink, Num thickness, string? imageId = null)
    {
        var strokes = new JsonArray();
        foreach (var s in Strokes)
            strokes.Add(Vector(s[0].Round(3), s[1].Round(3), s[2].Round(3), s[3].Round(3)));
        var dots = new JsonArray();
        foreach (var dot in Dots)
            dots.Add(Vector(dot));
        d.Add(id, parent: parent, components:
        [
            where.Component(),
            ScreenParts.Image(ink, raycastTarget: false, id: imageId),
            Component(nameof(Game.UI.Pictogram), fields: new()
            {
                [nameof(Game.UI.Pictogram.strokes)] = strokes,
                [nameof(Game.UI.Pictogram.dots)] = dots,
                [nameof(Game.UI.Pictogram.thickness)] = thickness,
            }),
        ]);
    }
}
