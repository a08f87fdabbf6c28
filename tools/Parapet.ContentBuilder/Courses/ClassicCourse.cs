using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Surfaces;
using Parapet.ContentBuilder.Templates;
using Parapet.Engine.Rendering;
using Parapet.Engine.Simulation;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Courses;

/// <summary>
/// The first levels' course: buildings that stand on the city floor with lit windows drawn at random and a water
/// tank on long roofs, coins in lines and arcs, crates and pushers, and a course line that follows the roofs by
/// itself, crossing each gap on a long diagonal. Its file is indented throughout.
/// </summary>
internal sealed class ClassicCourse(string name, int seed) : Course(name, seed)
{
    private const double CityFloor = -60.0;

    /// <summary>
    /// A building whose roof runs from <paramref name="from"/> to <paramref name="to"/> at height
    /// <paramref name="top"/>, with a parapet on each side; the course line runs along its middle from
    /// <paramref name="landing"/> past its near end to <paramref name="leaving"/> before its far end, so a narrow
    /// roof stepped far off the last one is given a longer diagonal.
    /// </summary>
    public void Roof(Num x, Num from, Num to, Num top, Num width, Look roof, Look wall, double landing = 4.0, double leaving = 6.0)
    {
        Num depth = to - from;
        Num middle = (from + to) / 2;
        string building = NextId("building");
        Document.Add(building, name: "Building", parent: World);
        Box(building, "Walls", [x, (top - 0.3 + CityFloor) / 2, middle], [width, top - 0.3 - CityFloor, depth], wall);
        Box(building, "Roof", [x, top - 0.15, middle], [width + 0.3, 0.3, depth + 0.3], roof);
        foreach (int side in new[] { -1, 1 })
            Box(building, "Parapet", [x + (side * ((width / 2) + 0.0)), top + 0.25, middle], [0.3, 0.5, depth + 0.3], Looks.Parapet);
        Furnishable(building, x, from, to, top, width);

        // The walls' look draws the windows now; the draws that once placed window boxes are still made, so the
        // rest of the level keeps its layout.
        int rows = (int)Math.Min(6, ((top - CityFloor) / 3.2).Value);
        int columns = Math.Max(1, (int)(width / 2.4).Value);
        for (int i = columns * Math.Max(0, rows - 1); i > 0; i--)
            Random.NextDouble();

        // A water tank beside the path, for scale.
        if (depth > 25 && width >= 8)
        {
            int side = Random.Choice([-1, 1]);
            Num tankZ = from + (depth * Random.Uniform(0.3, 0.7));
            Document.Add(NextId("tank"), name: "Tank", parent: building, position: [x + (side * ((width / 2) - 1.1)), top + 1.1, tankZ], scale: [1.4, 1.1, 1.4], components:
            [
                Component(nameof(CapsuleCollider), fields: new() { [PrivateFields.CapsuleColliderRadius] = 0.5, [PrivateFields.CapsuleColliderHeight] = 2 }),
                Shapes.Draw(Looks.Tank, PrimitiveType.Cylinder),
            ]);
        }

        // Cross each gap on a long diagonal, so the turn to the next roof starts well before the edge.
        Line.Add([x, top + 1, from + (Line.Count == 0 ? 1.5 : landing)]);
        Line.Add([x, top + 1, to - leaving]);
    }

    /// <summary><paramref name="count"/> coins evenly from (x0, z0) to (x1, z1) at height <paramref name="y"/>.</summary>
    public void CoinLine(Num x0, Num z0, Num x1, Num z1, Num y, int count)
    {
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Math.Max(1, count - 1);
            Coin(x0 + ((x1 - x0) * t), y, z0 + ((z1 - z0) * t));
        }
    }

    /// <summary><paramref name="count"/> coins over a low arc along the roof, to be taken with a jump.</summary>
    public void CoinArc(Num x, Num top, Num from, Num to, int count)
    {
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Math.Max(1, count - 1);
            Coin(x, top + 1.0 + (1.6 * Math.Sin(Math.PI * t)), from + ((to - from) * t));
        }
    }

    /// <summary>Loose crates, two side by side and one on top (the first <paramref name="stack"/> of them), turned a little at random.</summary>
    public void Crates(Num x, Num top, Num z, int stack = 3)
    {
        (Num Dx, Num Dy)[] layout = [(0, 0), (0.75, 0), (0.375, 0.7)];
        foreach (var (dx, dy) in layout.Take(stack))
        {
            Document.Add(NextId("crate"), name: "Crate", parent: World, template: CourseTemplates.Crate,
                position: [x + dx, top + 0.35 + dy, z], rotation: [0, Random.Uniform(-12, 12), 0], scale: [0.7, 0.7, 0.7]);
        }
    }

    public void Pusher(Num x, Num top, Num z) =>
        Document.Add(NextId("push"), name: "Pusher", parent: World, template: CourseTemplates.Pusher, position: [x, top, z]);

    /// <summary>The finish gate; the course line ends a little past it instead of at the roof's far end.</summary>
    public void Finish(Num x, Num top, Num z)
    {
        Document.Add("finishGate", name: "Finish", parent: World, template: CourseTemplates.FinishGate, position: [x, top, z]);
        Line[^1] = [x, top + 1, z + 8];
    }

    /// <summary>
    /// <paramref name="count"/> towers in the walls of <paramref name="palette"/>, left and right in turn, between
    /// <paramref name="fromZ"/> and <paramref name="toZ"/>; the far ones stand taller. Their faces towards the course
    /// carry rows of lit windows.
    /// </summary>
    public void City(Num fromZ, Num toZ, Look[] palette, int count, int lowest = -14, int highest = 24)
    {
        const string city = "city";
        Document.Add(city, name: "City", parent: World);
        for (int i = 0; i < count; i++)
        {
            int side = i % 2 == 0 ? -1 : 1;
            Num x = side * Random.Uniform(16, 70);
            Num z = Random.Uniform(fromZ, toZ);
            Num width = Random.Uniform(7, 16);
            Num depth = Random.Uniform(7, 16);
            Num top = Math.Abs(x.Value) < 36 ? Random.Uniform(lowest, highest) : Random.Uniform(lowest + 8, highest + 16);
            Look wall = Random.Choice(palette);
            Box(city, "Tower", [x, (top + CityFloor) / 2, z], [width, top - CityFloor, depth], wall, solid: false);
            // As on the roofs, the draws of the window strips the walls' look replaced keep the towers where they were.
            int rows = (int)Random.Uniform(2, 6).Value;
            for (int row = 0; row < rows; row++)
            {
                if (Random.NextDouble() < 0.7)
                    Random.Choice([Looks.Window, Looks.WindowCold]);
            }
        }
    }

    protected override JsonArray CoursePoint(Num[] point) => Vector([.. point.Select(v => v.Round(2))]);

    protected override string Text(JsonObject root) => JsonText.Indented(root);
}
