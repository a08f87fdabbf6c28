using System.Numerics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Simulation;
using Parapet.Game.Course;
using Parapet.Game.Environment;

namespace Parapet.Game.Endless;

/// <summary>
/// Puts a <see cref="StretchPlan"/> into the running world: its buildings as the levels' roofs are made (walls,
/// roof slab, parapets), its elements from their shipped templates, and a death zone under it. The proof and the
/// player's run build with this same code, so the stretch a player meets is the one the autopilot won.
/// </summary>
public static class StretchBuilder
{
    private static readonly string[] RoofLooks =
        ["looks/roof-concrete.asset.json", "looks/roof-tar.asset.json", "looks/roof-sand.asset.json", "looks/roof-terracotta.asset.json"];

    private static readonly string[] WallLooks =
        ["looks/wall-a.asset.json", "looks/wall-b.asset.json", "looks/wall-c.asset.json", "looks/wall-d.asset.json"];

    private static readonly string[] Kinds =
    [
        StretchPlan.Coin, StretchPlan.JumpPad, StretchPlan.Pusher, StretchPlan.SlidePipe, StretchPlan.GlassSlide,
        StretchPlan.WallRunLeft, StretchPlan.Zipline, StretchPlan.Chaser, StretchPlan.SlowMotion,
    ];

    /// <summary>A slow-motion volume's size: across the course, up from its floor, along the course.</summary>
    public static readonly Vector3 SlowMotionSize = new(10f, 14f, 2f);

    private const float CityFloor = -60f;
    private const string ParapetLook = "looks/parapet.asset.json";
    private const string ThrowOffPad = "ThrowOffPad";
    private const string WindowLook = "looks/window.asset.json";

    /// <summary>The template each element kind is made from.</summary>
    public static string TemplateOf(string kind) => kind switch
    {
        StretchPlan.Coin => "templates/coin.template.json",
        StretchPlan.JumpPad => "templates/elements/jump-pad.template.json",
        StretchPlan.Pusher => "templates/pusher.template.json",
        StretchPlan.SlidePipe => "templates/elements/slide-pipe.template.json",
        StretchPlan.GlassSlide => "templates/elements/slide-glass.template.json",
        StretchPlan.WallRunLeft or StretchPlan.WallRunRight => "templates/elements/wall-run.template.json",
        StretchPlan.Zipline => "templates/elements/zipline.template.json",
        StretchPlan.Chaser => "templates/sections/chaser.template.json",
        StretchPlan.SlowMotion => "templates/sections/slow-motion.template.json",
        StretchPlan.Finish => "templates/finish-gate.template.json",
        _ => throw new ArgumentException($"No template makes the element '{kind}'.", nameof(kind)),
    };

    /// <summary>Loads every template and look a stretch is built from.</summary>
    public static void Preload()
    {
        foreach (var kind in Kinds)
        {
            ContentLoader.LoadTemplate(TemplateOf(kind));
        }

        foreach (var look in (string[])[.. RoofLooks, .. WallLooks, ParapetLook, WindowLook])
        {
            ContentLoader.LoadAsset<SurfaceLook>(look);
        }
    }

    /// <summary>The stretch's roofs and elements under a new object named after it, moved by <paramref name="offset"/>, all at once.</summary>
    public static SceneObject Build(StretchPlan plan, Vector3 offset, bool withEntry = false)
    {
        var construction = Begin(plan, offset, withEntry);
        while (construction.Step())
        {
        }

        return construction.Root;
    }

    /// <summary>The same stretch as <see cref="Build"/>, made a piece at each <see cref="StretchConstruction.Step"/>.</summary>
    public static StretchConstruction Begin(StretchPlan plan, Vector3 offset, bool withEntry = false)
    {
        var root = new SceneObject(plan.ToString());
        return new StretchConstruction(plan, root, Pieces(root.Transform, plan, offset, withEntry));
    }

    private static IEnumerator<SceneObject> Pieces(Transform root, StretchPlan plan, Vector3 offset, bool withEntry)
    {
        // Falling between roofs ends the run, however far out the course has gone; it is there before any roof.
        float lowest = plan.Entry.Top;
        foreach (var roof in plan.Roofs)
        {
            lowest = Math.Min(lowest, roof.Top);
        }

        float from = (withEntry ? plan.Entry.From : plan.Entry.To) - 2f;
        var deathZone = Part(root, "DeathZone", new Vector3(0f, lowest - 16f, (from + plan.EndZ) / 2f) + offset, new Vector3(400f, 6f, plan.EndZ - from + 4f));
        deathZone.AddComponent<BoxCollider>().IsTrigger = true;
        deathZone.AddComponent<DeathZone>();
        deathZone.SetActive(true);
        yield return deathZone;

        if (withEntry)
        {
            yield return Roof(root, plan.Entry, plan.Index + 3, offset);
        }

        for (int i = 0; i < plan.Roofs.Count; i++)
        {
            yield return Roof(root, plan.Roofs[i], plan.Index + i, offset);
        }

        foreach (var element in plan.Elements)
        {
            yield return Element(root, element.Kind, new Vector3(element.X, element.Top, element.Z) + offset);
        }

        var random = new CourseRandom(CourseRandom.SeedOf(plan.RunSeed, plan.Index, plan.Attempt) ^ 0x5CA1AB1EUL);
        var city = new SceneObject("City");
        city.Transform.SetParent(root, keepWorldPose: false);
        for (float z = plan.Entry.To; z < plan.EndZ; z += random.Range(14f, 22f))
        {
            yield return Towers(city.Transform, random, plan.Roofs[0].X, z, offset);
        }
    }

    /// <summary>
    /// The element <paramref name="kind"/> at <paramref name="position"/>, set up as the levels set up the same
    /// element: chasers face back down the course at the levels' pace, a wall run throws the runner off towards the
    /// far roof, a slow-motion volume spans the gap.
    /// </summary>
    public static SceneObject Element(Transform parent, string kind, Vector3 position)
    {
        var template = ContentLoader.LoadTemplate(TemplateOf(kind));
        if (kind == StretchPlan.Chaser)
        {
            var chaser = SceneObject.Instantiate(template, position + new Vector3(0f, 0.95f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), parent);
            if (chaser.GetComponent<EnemyFollowController>() is { } follow)
            {
                follow.speed = 3f;
                follow.futurePositionPredictionTime = 3f;
            }

            return chaser;
        }

        var element = SceneObject.Instantiate(template, position, Quaternion.Identity, parent);
        if (kind is StretchPlan.WallRunLeft or StretchPlan.WallRunRight
            && element.Transform.Find(ThrowOffPad)?.SceneObject.GetComponent<Jump>() is { } throwOff)
        {
            float away = kind == StretchPlan.WallRunRight ? -1f : 1f;
            throwOff.jumpForce = 11f;
            throwOff.direction = new Vector3(0.6f * away, 1f, 0.2f);
        }
        else if (kind == StretchPlan.SlowMotion)
        {
            element.Transform.LocalScale = SlowMotionSize;
        }

        return element;
    }

    /// <summary>A building whose roof is <paramref name="roof"/>; <paramref name="variant"/> picks its looks.</summary>
    public static SceneObject Roof(Transform parent, RoofPlan roof, int variant, Vector3 offset)
    {
        var building = new SceneObject("Building");
        building.Transform.SetParent(parent, keepWorldPose: false);
        var t = building.Transform;
        foreach (var piece in RoofLayout.Pieces(roof.X, roof.From, roof.To, roof.Top, roof.Width))
        {
            string look = piece.Part switch
            {
                RoofPart.Walls => WallLooks[variant % WallLooks.Length],
                RoofPart.Roof => RoofLooks[variant % RoofLooks.Length],
                RoofPart.Parapet => ParapetLook,
                _ => WindowLook,
            };
            Box(t, piece.Part.ToString(), piece.Position + offset, piece.Scale, look, solid: piece.Part != RoofPart.Window);
        }

        return building;
    }

    /// <summary>A tower off the course on each side at <paramref name="z"/>, for the city around it; drawn only, they stand in no one's way.</summary>
    private static SceneObject Towers(Transform city, CourseRandom random, float courseX, float z, Vector3 offset)
    {
        var pair = new SceneObject("Towers");
        pair.Transform.SetParent(city, keepWorldPose: false);
        for (int side = -1; side <= 1; side += 2)
        {
            float width = random.Range(7f, 13f);
            float depth = random.Range(7f, 13f);
            float top = random.Range(-10f, 30f);
            float x = courseX + (side * random.Range(22f, 60f));
            string look = WallLooks[random.Below(WallLooks.Length)];
            Box(pair.Transform, "Tower", new Vector3(x, (top + CityFloor) / 2f, z) + offset, new Vector3(width, top - CityFloor, depth), look, solid: false);
        }

        return pair;
    }

    private static void Box(Transform parent, string name, Vector3 position, Vector3 scale, string look, bool solid = true)
    {
        var o = Part(parent, name, position, scale);
        if (solid)
        {
            o.AddComponent<BoxCollider>();
        }

        var shape = o.AddComponent<Shape>();
        shape.look = ContentLoader.LoadAsset<SurfaceLook>(look);
        shape.castShadows = solid;
        o.SetActive(true);
    }

    // Made inactive, so that its components wake only once their fields are set.
    private static SceneObject Part(Transform parent, string name, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        return o;
    }
}
