using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Surfaces;
using Parapet.ContentBuilder.Templates;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Courses;

/// <summary>
/// The course of the parkour levels: roofs of varied width with a regular grid of windows, the course elements,
/// and a course line given point by point (it starts behind the runner's spawn). Towers line both sides the whole
/// way. Its file lists one object per line.
/// </summary>
internal sealed partial class ParkourCourse : Course
{
    public ParkourCourse(string name, int seed)
        : base(name, seed) => Line.Add([0, 1, -4.5]);

    /// <summary>
    /// A building whose roof runs from <paramref name="from"/> to <paramref name="to"/> at height
    /// <paramref name="top"/>. Roofs differ in width from level to level; 7 still leaves a pipe's posts and a
    /// gantry room on the roof.
    /// </summary>
    public void Roof(Num x, Num from, Num to, Num top, Look roof, Look wall)
    {
        Num width = Random.Uniform(7.2, 10.5).Round(1);
        string building = NextId("building");
        Document.Add(building, name: "Building", parent: World);
        Num middle = (from + to) / 2;
        Num length = to - from;
        Box(building, "Walls", [x, top - 30.15, middle], [width, 59.7, length], wall);
        Box(building, "Roof", [x, top - 0.15, middle], [width + 0.3, 0.3, length + 0.3], roof);
        foreach (int side in new[] { -1, 1 })
            Box(building, "Parapet", [x + (side * width / 2), top + 0.25, middle], [0.3, 0.5, length + 0.3], Looks.Parapet);
        Furnishable(building, x, from, to, top, width);
    }

    /// <summary>A coin every <paramref name="step"/> along the roof from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void CoinRun(Num x, Num top, Num from, Num to, int step = 3)
    {
        for (Num z = from; z <= to; z += step)
            Coin(x, top + 1, z);
    }

    public void Pusher(Num x, Num top, Num z) => Place(CourseTemplates.Pusher, "Pusher", [x, top, z]);

    public void Finish(Num x, Num top, Num z) => Place(CourseTemplates.FinishGate, "Finish", [x, top, z]);

    /// <summary>The next point of the course line, 1 above the roof at <paramref name="top"/>.</summary>
    public void Point(Num x, Num top, Num z) => Line.Add([x, top + 1, z]);

    /// <summary>
    /// A wall run over a gap on the runner's right, centred on <paramref name="z"/>: the line runs beside it and
    /// then bends away to the left, and turning the view to follow the bend is what throws the runner off.
    /// </summary>
    public void WallOnRight(Num x, Num top, Num z)
    {
        WallRun(x + 2.6, top, z, away: -1);
        Point(x + 1.7, top, z - 7);
        Point(x + 1.7, top, z + 2);
    }

    /// <summary>A wall run over a gap on the runner's left; the line bends away to the right.</summary>
    public void WallOnLeft(Num x, Num top, Num z)
    {
        WallRun(x - 2.6, top, z, away: 1);
        Point(x - 1.7, top, z - 7);
        Point(x - 1.7, top, z + 2);
    }

    /// <summary>Towers in <paramref name="look"/> on both sides, from behind the start to well past <paramref name="end"/>.</summary>
    public void Towers(Num end, Look look)
    {
        const string city = "city";
        Document.Add(city, name: "City", parent: World);
        for (Num z = -20; z < end + 60; z += Random.Uniform(14, 22))
        {
            foreach (int side in new[] { -1, 1 })
            {
                Num width = Random.Uniform(7, 12);
                Num depth = Random.Uniform(7, 12);
                Num height = Random.Uniform(40, 80);
                Num x = side * Random.Uniform(26, 60);
                Num shift = Random.Uniform(-4, 4);
                Box(city, "Tower", [x, -60 + (height / 2), z + shift], [width, height, depth], look, solid: false);
            }
        }
    }

    protected override JsonArray CoursePoint(Num[] point) => Vector(point);

    protected override string Text(JsonObject root) => JsonText.ObjectPerLine(root, indent: 1);
}
