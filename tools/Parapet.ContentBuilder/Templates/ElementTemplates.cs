using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Engine.Rendering;
using Parapet.Engine.Simulation;
using Parapet.Game.Course;
using Parapet.Game.Environment;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// The parkour elements a level places on its roofs: jump pad, pipe and glass slides, wall run with its throw-off
/// pad, zipline. Each file lists one object per line.
/// </summary>
internal static class ElementTemplates
{
    public const string JumpPad = "templates/elements/jump-pad.template.json";
    public const string SlidePipe = "templates/elements/slide-pipe.template.json";
    public const string GlassSlide = "templates/elements/slide-glass.template.json";
    public const string WallRun = "templates/elements/wall-run.template.json";
    public const string Zipline = "templates/elements/zipline.template.json";

    /// <summary>The object of the wall run whose <c>Jump</c> throws the runner off; a level turns it away from the wall.</summary>
    public const string ThrowOffPad = "ThrowOffPad";

    public static void Write(ContentFiles files)
    {
        files.Add(JumpPad, Lines(JumpPadTemplate()));
        files.Add(SlidePipe, Lines(SlidePipeTemplate()));
        files.Add(GlassSlide, Lines(GlassSlideTemplate()));
        files.Add(WallRun, Lines(WallRunTemplate()));
        files.Add(Zipline, Lines(ZiplineTemplate()));
    }

    private static string Lines(SceneDocument d) => JsonText.ObjectPerLine(d.Root, indent: 2);

    // A dark plate with a glowing disc, a column of light and chevrons pointing up.
    private static SceneDocument JumpPadTemplate()
    {
        var d = new SceneDocument();
        d.Add("JumpPad", components: [Box([3, 1, 3], [0, 0.5, 0], trigger: true), Throw(jumpForce: 10, direction: [0, 1, 0])]);
        d.Add("Base", parent: "JumpPad", position: [0, 0.08, 0], scale: [3, 0.08, 3], components: [Draw(PrimitiveType.Cylinder, ElementLooks.PadBase)]);
        d.Add("Glow", parent: "JumpPad", position: [0, 0.17, 0], scale: [2.4, 0.02, 2.4], components: [Draw(PrimitiveType.Cylinder, ElementLooks.PadGlow, false)]);
        // The runner is thrown up through the column, so it thins out as the eye comes to it.
        d.Add("Column", parent: "JumpPad", components: [Component(nameof(FadeNearEye))]);
        d.Add("Beam", parent: "Column", position: [0, 1.7, 0], scale: [1.6, 1.5, 1.6], components: [Draw(PrimitiveType.Cylinder, ElementLooks.PadBeam, false)]);
        Num[] heights = [1.0, 1.7];
        for (int i = 0; i < heights.Length; i++)
        {
            d.Add($"ChevronL{i}", parent: "Column", position: [-0.3, heights[i], 0], rotation: [0, 0, 45], scale: [0.85, 0.16, 0.16],
                components: [Draw(PrimitiveType.Cube, ElementLooks.PadGlow, false)]);
            d.Add($"ChevronR{i}", parent: "Column", position: [0.3, heights[i], 0], rotation: [0, 0, -45], scale: [0.85, 0.16, 0.16],
                components: [Draw(PrimitiveType.Cube, ElementLooks.PadGlow, false)]);
        }

        return d;
    }

    // A hazard-striped pipe at head height on two posts; the zone starts well before it so the view is already low
    // when the pipe passes over.
    private static SceneDocument SlidePipeTemplate()
    {
        var d = new SceneDocument();
        d.Add("SlidePipe", components: [Box([5, 3, 8], [0, 1.5, 0], trigger: true), SlideZone(isLongSlide: false)]);
        d.Add("Pipe", parent: "SlidePipe", position: [0, 1.7, 0]);
        for (int i = 0; i < 10; i++)
        {
            d.Add($"Band{i}", parent: "Pipe", position: [-2.25 + (0.5 * i), 0, 0], rotation: [0, 0, 90], scale: [0.7, 0.25, 0.7],
                components: [Draw(PrimitiveType.Cylinder, i % 2 == 0 ? ElementLooks.HazardYellow : ElementLooks.HazardBlack)]);
        }

        foreach (var (side, x) in new (string, Num)[] { ("L", -2.75), ("R", 2.75) })
        {
            d.Add($"Post{side}", parent: "SlidePipe", position: [x, 1.0, 0], scale: [0.35, 1.0, 0.35],
                components: [Draw(PrimitiveType.Cylinder, ElementLooks.Steel), Box([1, 2, 1])]);

            // The bands stop short of the posts; a steel sleeve on each end carries the pipe into its post.
            d.Add($"Sleeve{side}", parent: "Pipe", position: [x * 0.95, 0, 0], rotation: [0, 0, 90], scale: [0.76, 0.14, 0.76],
                components: [Draw(PrimitiveType.Cylinder, ElementLooks.Steel)]);
        }

        return d;
    }

    // A long pane of glass laid on the roof, lit along its edges, with chevrons down its length.
    private static SceneDocument GlassSlideTemplate()
    {
        var d = new SceneDocument();
        d.Add("GlassSlide", components: [Box([4, 3, 20], [0, 1.5, 0], trigger: true), SlideZone(isLongSlide: true)]);
        d.Add("Glass", parent: "GlassSlide", position: [0, 0.05, 0], scale: [4, 0.1, 20],
            components: [Draw(PrimitiveType.Cube, ElementLooks.Glass, false), Box([1, 1, 1])]);
        d.Add("EdgeL", parent: "GlassSlide", position: [-2, 0.12, 0], scale: [0.08, 0.04, 20], components: [Draw(PrimitiveType.Cube, ElementLooks.GlassEdge, false)]);
        d.Add("EdgeR", parent: "GlassSlide", position: [2, 0.12, 0], scale: [0.08, 0.04, 20], components: [Draw(PrimitiveType.Cube, ElementLooks.GlassEdge, false)]);
        Num[] rows = [-6, 0, 6];
        for (int i = 0; i < rows.Length; i++)
        {
            d.Add($"ChevronL{i}", parent: "GlassSlide", position: [-0.3, 0.12, rows[i]], rotation: [0, 45, 0], scale: [0.08, 0.03, 0.9],
                components: [Draw(PrimitiveType.Cube, ElementLooks.GlassEdge, false)]);
            d.Add($"ChevronR{i}", parent: "GlassSlide", position: [0.3, 0.12, rows[i]], rotation: [0, -45, 0], scale: [0.08, 0.03, 0.9],
                components: [Draw(PrimitiveType.Cube, ElementLooks.GlassEdge, false)]);
        }

        return d;
    }

    // A brick-red wall whose faces carry a glowing run line with chevrons; at its far end the throw-off pad, glowing
    // like a jump pad, throws the character clear if the player has not looked away before. The volumes reach only
    // a little above a runner's head, so a character thrown up does not fall back into them.
    private static SceneDocument WallRunTemplate()
    {
        const double GuideHeight = 0.45;
        var d = new SceneDocument();
        d.Add("WallRun", components: [Box([5, 3.5, 20], [0, 1.75, 0], trigger: true), Component(nameof(Parapet.Game.Course.WallRun))]);
        d.Add("Wall", parent: "WallRun", position: [0, 1.5, 0], scale: [0.6, 6, 20], components: [Draw(PrimitiveType.Cube, ElementLooks.WallPanel), Box([1, 1, 1])]);
        Num[] chevrons = [-7, -3, 1, 5];
        foreach (var (side, x) in new (string, Num)[] { ("L", -0.32), ("R", 0.32) })
        {
            // Low on the wall, well below the eye: the eye runs half a metre from the wall, sinking a little over its
            // length, so a guide at its height fanned out over the middle of the view and each chevron filled it as
            // it went by. Down here the line runs ahead like a painted stripe and the chevrons pass below the view.
            d.Add($"Line{side}", parent: "WallRun", position: [x, GuideHeight, -1], scale: [0.04, 0.08, 17], components: [Draw(PrimitiveType.Cube, ElementLooks.WallStripe, false)]);
            for (int i = 0; i < chevrons.Length; i++)
            {
                d.Add($"Chevron{side}{i}a", parent: "WallRun", position: [x, GuideHeight + 0.24, chevrons[i]], rotation: [45, 0, 0], scale: [0.04, 0.08, 0.42],
                    components: [Draw(PrimitiveType.Cube, ElementLooks.WallStripe, false)]);
                d.Add($"Chevron{side}{i}b", parent: "WallRun", position: [x, GuideHeight - 0.24, chevrons[i]], rotation: [-45, 0, 0], scale: [0.04, 0.08, 0.42],
                    components: [Draw(PrimitiveType.Cube, ElementLooks.WallStripe, false)]);
            }
        }

        d.Add(ThrowOffPad, parent: "WallRun", position: [0, 0, 9], components: [Box([5, 2.5, 2], [0, 1.25, 0], trigger: true), Throw(jumpForce: 10, direction: [0, 1, 0])]);
        foreach (var (side, x) in new (string, Num)[] { ("L", -0.33), ("R", 0.33) })
            d.Add($"PadGlow{side}", parent: ThrowOffPad, position: [x, 1.5, 0], scale: [0.04, 3, 1.8], components: [Draw(PrimitiveType.Cube, ElementLooks.PadGlow, false)]);
        return d;
    }

    // An orange gantry on each roof, a dark cable between them and a pulley at the top end: a span of 36 that drops
    // 6. The ride volume covers the span under the cable down to where a hanging character's body is. The hands are
    // 1.4 above the character's origin (the middle of its capsule), so the cable runs just above the view.
    private static SceneDocument ZiplineTemplate()
    {
        var d = new SceneDocument();
        d.Add("Zipline", components:
        [
            Box([3, 9.4, 34], [0, -1.5, 17.5], trigger: true),
            Component(nameof(Parapet.Game.Course.Zipline), fields: new()
            {
                [nameof(Parapet.Game.Course.Zipline.startPoint)] = Ref("StartPoint"),
                [nameof(Parapet.Game.Course.Zipline.endPoint)] = Ref("EndPoint"),
                [nameof(Parapet.Game.Course.Zipline.offset)] = Vector(0, 1.4, 0),
            }),
            Component(nameof(ZiplineRopeAttacher), fields: new()
            {
                [nameof(ZiplineRopeAttacher.startPoint)] = Ref("StartPoint"),
                [nameof(ZiplineRopeAttacher.endPoint)] = Ref("EndPoint"),
                [nameof(ZiplineRopeAttacher.rope)] = Ref("Rope"),
            }),
        ]);
        foreach (var (post, height, z, point) in new (string, Num, Num, string)[] { ("StartPost", 0.0, 0.0, "StartPoint"), ("EndPost", -6.0, 36.0, "EndPoint") })
        {
            d.Add(post, parent: "Zipline", position: [0, height, z]);
            foreach (var (side, x) in new (string, Num)[] { ("L", -1.8), ("R", 1.8) })
            {
                d.Add($"{post}{side}", parent: post, position: [x, 1.55, 0], scale: [0.3, 1.55, 0.3],
                    components: [Draw(PrimitiveType.Cylinder, ElementLooks.PostOrange), Box([1, 2, 1])]);
            }

            d.Add($"{post}Bar", parent: post, position: [0, 3.0, 0], scale: [3.9, 0.25, 0.25], components: [Draw(PrimitiveType.Cube, ElementLooks.PostOrange)]);
            d.Add(point, parent: post, position: [0, 2.6, 0]);
        }

        d.Add("Pulley", parent: "StartPoint", scale: [0.4, 0.4, 0.4], components: [Draw(PrimitiveType.Cube, ElementLooks.Steel)]);
        d.Add("Rope", parent: "Zipline");
        d.Add("Cable", parent: "Rope", scale: [0.07, 9, 0.07], components: [Draw(PrimitiveType.Cylinder, ElementLooks.Cable, false)]);
        return d;
    }

    // The element files name the primitive of every shape and list a box collider's fields size first.
    private static JsonObject Draw(PrimitiveType primitive, Look look, bool castShadows = true) => Shapes.Draw(look, primitive, castShadows);

    private static JsonObject Box(Num[] size, Num[]? center = null, bool trigger = false)
    {
        var fields = new JsonObject { [PrivateFields.BoxColliderSize] = Vector(size) };
        if (center is not null)
            fields[PrivateFields.ColliderCenter] = Vector(center);
        if (trigger)
            fields[PrivateFields.ColliderIsTrigger] = true;
        return Component(nameof(BoxCollider), fields: fields);
    }

    private static JsonObject Throw(Num jumpForce, Num[] direction) =>
        Component(nameof(Jump), fields: new() { [nameof(Jump.jumpForce)] = jumpForce, [nameof(Jump.direction)] = Vector(direction) });

    private static JsonObject SlideZone(bool isLongSlide) =>
        Component(nameof(Slide), fields: new() { [nameof(Slide.isLongSlide)] = isLongSlide });
}
