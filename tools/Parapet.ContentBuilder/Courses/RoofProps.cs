using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Surfaces;
using Parapet.ContentBuilder.Templates;
using Parapet.Engine.Rendering;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Courses;

/// <summary>
/// The furniture of the roofs: a coping on each parapet, and AC units, vents, water tanks, antennas, skylights,
/// stair huts and billboards along the edges. They are laid out when the level closes, once the course line and
/// every element are known, and stand well clear of both, so the run plays as it did without them. They draw from a
/// generator of their own, so the rest of the level keeps its draws.
/// </summary>
internal abstract partial class Course
{
    // How close a prop's edge may come to the course line, and to an element's spot across and along the roof.
    private const double LineClearance = 2.4;
    private const double ElementAcross = 3.8;
    private const double ElementAlong = 8.0;
    // A zipline's cable runs this far on from its gantry, over the roofs in between.
    private const double CableReach = 44.0;
    // A wall run's throw-off pad stands at the far end of its 20-long wall and sends the runner on over the next
    // roof on the wall's side: a runner who lands and runs straight on must not meet a prop there.
    private const double ThrowReach = 32.0;
    // How far on from a bend's end a runner that kept straight on is still finding its way back to the line.
    private const double BendRunOut = 6.0;

    private readonly List<RoofSpot> roofs = [];

    private enum Prop
    {
        AirConditioner,
        Vent,
        WaterTank,
        Antenna,
        Skylight,
        StairHut,
        Billboard,
    }

    /// <summary>A roof the furniture may stand on: its middle across, its run along z, its height and its width inside the parapets.</summary>
    private sealed record RoofSpot(string Building, double X, double From, double To, double Top, double Width);

    /// <summary>Marks a building's roof for furniture and caps its parapets.</summary>
    protected void Furnishable(string building, Num x, Num from, Num to, Num top, Num width)
    {
        roofs.Add(new RoofSpot(building, x.Value, from.Value, to.Value, top.Value, width.Value));
        Num middle = (from + to) / 2;
        foreach (int side in new[] { -1, 1 })
            Box(building, "Coping", [x + (side * width / 2), top + 0.53, middle], [0.42, 0.07, to - from + 0.34], PropLooks.Coping, solid: false, shadows: false);
    }

    private void Furnish()
    {
        var random = new MersenneTwister(StableSeed(name));
        var elements = ElementSpots();
        var placed = new List<(double X, double Z, double Hx, double Hz)>();
        Prop[] kinds = [Prop.AirConditioner, Prop.AirConditioner, Prop.Vent, Prop.Vent, Prop.WaterTank, Prop.Antenna, Prop.Skylight, Prop.StairHut, Prop.Billboard];
        foreach (var roof in roofs)
        {
            int tries = (int)((roof.To - roof.From) / 3.0);
            for (int i = 0; i < tries; i++)
            {
                var kind = random.Choice(kinds);
                int side = random.NextDouble() < 0.5 ? -1 : 1;
                var (hx, hz) = Footprint(kind);
                double x = roof.X + (side * ((roof.Width / 2) - 0.45 - hx));
                double z = random.Uniform(roof.From + 1.0 + hz, roof.To - 1.0 - hz).Value;
                if (roof.To - roof.From < (2 * hz) + 2 || !Clear(x, z, hx, hz, roof.Top, elements, placed))
                    continue;
                placed.Add((x, z, hx, hz));
                Build(kind, roof, x, z, side, random);
            }
        }
    }

    private static (double Hx, double Hz) Footprint(Prop kind) => kind switch
    {
        Prop.AirConditioner => (0.5, 0.65),
        Prop.Vent => (0.3, 0.3),
        Prop.WaterTank => (1.0, 1.0),
        Prop.Antenna => (0.3, 0.3),
        Prop.Skylight => (0.7, 1.0),
        Prop.StairHut => (1.1, 1.2),
        _ => (0.3, 2.6),
    };

    private bool Clear(double x, double z, double hx, double hz, double top, List<(double X, double Z, double Y, double Reach)> elements, List<(double X, double Z, double Hx, double Hz)> placed)
    {
        // A long prop (a billboard along the roof's edge) is measured from points down its length, each as wide as
        // the prop: a circle round the whole board would keep it off every roof.
        double reach = Math.Max(hx, hz);
        double along = 0;
        if (hz > 2 * hx)
        {
            reach = hx;
            along = hz - hx;
        }

        for (int i = 1; i < Line.Count; i++)
        {
            var a = Line[i - 1];
            var b = Line[i];
            for (double dz = -along; dz <= along + 1e-9; dz += Math.Max(along / 4, 0.1))
            {
                if (DistanceToSegment(x, z + dz, a[0].Value, a[2].Value, b[0].Value, b[2].Value) - reach < LineClearance)
                    return false;
            }
        }

        // Where the line bends across the roofs, a runner that keeps straight on from the bend's start (a jump or
        // a drop carries it, or it steers late) lands and runs anywhere between the two: props keep clear of all of
        // that, and of the run on from the bend's end.
        for (int i = 1; i < Line.Count; i++)
        {
            double ax = Line[i - 1][0].Value, az = Line[i - 1][2].Value, bx = Line[i][0].Value, bz = Line[i][2].Value;
            if (Math.Abs(bx - ax) < 1.0)
                continue;
            bool acrossBend = x + hx > Math.Min(ax, bx) - LineClearance && x - hx < Math.Max(ax, bx) + LineClearance;
            bool alongBend = z + hz > Math.Min(az, bz) && z - hz < Math.Max(az, bz) + BendRunOut;
            if (acrossBend && alongBend)
                return false;
        }

        foreach (var e in elements)
        {
            if (Math.Abs(e.X - x) < ElementAcross + hx && z > e.Z - ElementAlong - hz && z < e.Z + ElementAlong + e.Reach + hz && e.Y > top - 8)
                return false;
        }

        foreach (var p in placed)
        {
            if (Math.Abs(p.X - x) < p.Hx + hx + 0.8 && Math.Abs(p.Z - z) < p.Hz + hz + 0.8)
                return false;
        }

        return true;
    }

    /// <summary>Where every element, crate, pusher, tank, hint and the finish stands, from the objects placed so far.</summary>
    private List<(double X, double Z, double Y, double Reach)> ElementSpots()
    {
        var spots = new List<(double, double, double, double)>();
        foreach (var node in (JsonArray)Document.Root["objects"]!)
        {
            if (node is not JsonObject obj || obj["transform"]?["position"] is not JsonArray position)
                continue;
            string? template = obj["template"]?.GetValue<string>();
            bool tank = obj["name"]?.GetValue<string>() == "Tank";
            // Coins hang over the course line, which the props keep clear of anyway.
            if ((template is null && !tank) || template == CourseTemplates.Coin)
                continue;
            double reach = template switch
            {
                ElementTemplates.Zipline => CableReach,
                ElementTemplates.WallRun => ThrowReach,
                _ => 0,
            };
            spots.Add((Number(position[0]!), Number(position[2]!), Number(position[1]!), reach));
        }

        return spots;
    }

    private void Build(Prop kind, RoofSpot roof, double x, double z, int side, MersenneTwister random)
    {
        string id = NextId("prop");
        double top = roof.Top;
        Document.Add(id, name: kind.ToString(), parent: roof.Building, position: [x, top, z]);
        switch (kind)
        {
            case Prop.AirConditioner:
                Part(id, PrimitiveType.Cube, [0, 0.45, 0], [1.0, 0.9, 1.3], PropLooks.Unit, solid: true);
                Part(id, PrimitiveType.Cylinder, [0, 0.91, 0.2], [0.7, 0.03, 0.7], PropLooks.Grille);
                Part(id, PrimitiveType.Cube, [-side * 0.51, 0.45, -0.3], [0.02, 0.6, 0.5], PropLooks.Grille, shadows: false);
                break;
            case Prop.Vent:
                Part(id, PrimitiveType.Cylinder, [0, 0.4, 0], [0.34, 0.4, 0.34], PropLooks.Duct, solid: true);
                Part(id, PrimitiveType.Cylinder, [0, 0.84, 0], [0.6, 0.04, 0.6], PropLooks.Duct);
                break;
            case Prop.WaterTank:
                Part(id, PrimitiveType.Cube, [0, 0.4, 0], [1.9, 0.8, 1.9], PropLooks.Mast, solid: true);
                Part(id, PrimitiveType.Cylinder, [0, 1.8, 0], [1.8, 1.0, 1.8], PropLooks.Timber, solid: true);
                Part(id, PrimitiveType.Cylinder, [0, 2.9, 0], [1.9, 0.1, 1.9], PropLooks.Grille);
                break;
            case Prop.Antenna:
                double height = random.Uniform(3.5, 6.5).Value;
                Part(id, PrimitiveType.Cube, [0, height / 2, 0], [0.08, height, 0.08], PropLooks.Mast, solid: true);
                Part(id, PrimitiveType.Cube, [0, height * 0.7, 0], [0.05, 0.05, 1.4], PropLooks.Mast, shadows: false);
                Part(id, PrimitiveType.Cube, [0, height * 0.85, 0], [0.05, 0.05, 0.9], PropLooks.Mast, shadows: false);
                Part(id, PrimitiveType.Sphere, [0, height + 0.06, 0], [0.16, 0.16, 0.16], PropLooks.Beacon, shadows: false);
                break;
            case Prop.Skylight:
                Part(id, PrimitiveType.Cube, [0, 0.2, 0], [1.4, 0.4, 2.0], PropLooks.Unit, solid: true);
                Part(id, PrimitiveType.Cube, [0, 0.42, 0], [1.2, 0.06, 1.8], PropLooks.Skylight);
                break;
            case Prop.StairHut:
                Part(id, PrimitiveType.Cube, [0, 1.2, 0], [2.2, 2.4, 2.4], PropLooks.Hut, solid: true);
                Part(id, PrimitiveType.Cube, [0, 2.47, 0], [2.4, 0.14, 2.6], PropLooks.Coping);
                Part(id, PrimitiveType.Cube, [-side * 1.11, 0.95, 0], [0.04, 1.9, 0.9], PropLooks.Door, shadows: false);
                break;
            default:
                // Drawn as the brand itself was, so the props keep their places.
                int brand = random.Choice(Enumerable.Range(0, PropLooks.Brands.Length).ToArray());
                var (board, mark, stripe) = PropLooks.Brands[brand];
                foreach (double post in new[] { -1.8, 1.8 })
                    Part(id, PrimitiveType.Cube, [0, 0.9, post], [0.12, 1.8, 0.12], PropLooks.Mast, solid: true);
                Part(id, PrimitiveType.Cube, [0, 2.9, 0], [0.16, 2.2, 5.0], board);
                // The brand's mark, a disc, and its stripe, on the face towards the course.
                double face = -side * 0.09;
                Part(id, PrimitiveType.Cylinder, [face, 3.05, -1.4], [1.3, 0.02, 1.3], mark, rotation: [0, 0, 90], shadows: false);
                Lettering(id, [face, 3.2, 0.75], [0.02, 1.0, 3.0], mark, PropLooks.BrandNames[brand], facing: -side);
                Part(id, PrimitiveType.Cube, [face, 2.2, 0], [0.02, 0.3, 5.0], stripe, shadows: false);
                break;
        }
    }

    private void Part(string parent, PrimitiveType primitive, Num[] position, Num[] scale, Look look, bool solid = false, bool shadows = true, Num[]? rotation = null)
    {
        var shape = Shapes.Draw(look, primitive == PrimitiveType.Cube ? null : primitive, castShadows: shadows);
        JsonObject[] components = solid ? [Colliders.Box(), shape] : [shape];
        Document.Add(NextId("p"), name: "Part", parent: parent, position: position, rotation: rotation, scale: scale, components: components);
    }

    /// <summary>
    /// The brand's name in its own colours on a panel of the board's face, drawn with the unlit look of the brand's
    /// mark: a lit sign reads at any hour and from any side of the sun, where a shaded panel turned the ink grey.
    /// </summary>
    private void Lettering(string parent, Num[] position, Num[] scale, Look sign, (string Text, string Ink, string Paper) brand, int facing)
    {
        var fields = new JsonObject
        {
            [nameof(BillboardLettering.text)] = brand.Text,
            [nameof(BillboardLettering.ink)] = brand.Ink,
            [nameof(BillboardLettering.paper)] = brand.Paper,
        };
        if (facing > 0)
            fields[nameof(BillboardLettering.facing)] = 1;
        Document.Add(NextId("p"), name: "Lettering", parent: parent, position: position, scale: scale, components:
        [
            Shapes.Draw(sign, castShadows: false),
            Fields.Component(nameof(BillboardLettering), fields: fields),
        ]);
    }

    private static double DistanceToSegment(double x, double z, double ax, double az, double bx, double bz)
    {
        double dx = bx - ax, dz = bz - az;
        double length = (dx * dx) + (dz * dz);
        double t = length < 1e-9 ? 0 : Math.Clamp((((x - ax) * dx) + ((z - az) * dz)) / length, 0, 1);
        double px = ax + (t * dx) - x, pz = az + (t * dz) - z;
        return Math.Sqrt((px * px) + (pz * pz));
    }

    private static double Number(JsonNode node)
    {
        var value = node.AsValue();
        if (value.TryGetValue<double>(out var d))
            return d;
        return value.TryGetValue<long>(out var l) ? l : value.GetValue<int>();
    }

    private static int StableSeed(string text)
    {
        int seed = 17;
        foreach (char c in text)
            seed = unchecked((seed * 31) + c);
        return seed & 0x7fffffff;
    }
}
