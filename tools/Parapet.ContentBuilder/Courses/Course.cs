using System.Globalization;
using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Surfaces;
using Parapet.ContentBuilder.Templates;
using Parapet.Engine.Rendering;
using Parapet.Game.Course;
using Parapet.Game.Environment;
using Parapet.Game.UI;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Courses;

/// <summary>
/// A level's scene while it is laid out: the world object, the roofs and what stands on them, the course line the
/// autopilot follows, and at the close the sky and the level template. Ids count up in the order things are
/// added, so a level reads top to bottom as its file does. Courses run along +z; x is across, "top" is the height
/// of the roof something stands on.
/// </summary>
internal abstract partial class Course
{
    protected const string World = "world";

    private readonly string name;
    private int added;

    protected Course(string name, int seed)
    {
        this.name = name;
        Random = new MersenneTwister(seed);
        Document.Add(World, name: name);
    }

    protected SceneDocument Document { get; } = new();

    /// <summary>Draws the scenery that varies (widths, windows, towers); a level's seed fixes every draw.</summary>
    protected MersenneTwister Random { get; }

    /// <summary>The course line's points in order; each is a spot about 1 above a roof.</summary>
    protected List<Num[]> Line { get; } = [];

    /// <summary>A trigger across the roof at <paramref name="z"/> that shows the hint of <paramref name="type"/> as the runner passes.</summary>
    public void Hint(TutorialType type, Num x, Num top, Num z) =>
        Document.Add(NextId("hint"), name: "Tutorial" + type, parent: World, position: [x, top + 1.5, z], components:
        [
            Colliders.Trigger(size: [14, 3, 1]),
            Component(nameof(TutorialTrigger), fields: new() { [nameof(TutorialTrigger.tutorialType)] = EnumName(type) }),
        ]);

    public void Coin(Num x, Num y, Num z) => Place(CourseTemplates.Coin, "Coin", [x, y, z]);

    public void JumpPad(Num x, Num top, Num z) => Place(ElementTemplates.JumpPad, "JumpPad", [x, top, z]);

    public void SlidePipe(Num x, Num top, Num z) => Place(ElementTemplates.SlidePipe, "SlidePipe", [x, top, z]);

    public void GlassSlide(Num x, Num top, Num z) => Place(ElementTemplates.GlassSlide, "GlassSlide", [x, top, z]);

    /// <summary>A zipline whose top gantry stands here; it spans 36 along +z and lands 6 lower.</summary>
    public void Zipline(Num x, Num top, Num z) => Place(ElementTemplates.Zipline, "Zipline", [x, top, z]);

    /// <summary>A wall run whose throw-off pad sends the runner up, on and towards <paramref name="away"/> (-1 left, +1 right).</summary>
    public void WallRun(Num x, Num top, Num z, int away)
    {
        var throwOff = new JsonObject
        {
            ["path"] = ElementTemplates.ThrowOffPad,
            ["component"] = nameof(Jump),
            ["fields"] = new JsonObject { [nameof(Jump.jumpForce)] = 11, [nameof(Jump.direction)] = Vector(0.6 * away, 1, 0.2) },
        };
        Place(ElementTemplates.WallRun, "WallRun", [x, top, z], new JsonArray(throwOff));
    }

    /// <summary>Closes the level with its sky and, when given, the sun's colour, and returns the scene file's text.</summary>
    public string Close(Sky sky, Sun? sun = null)
    {
        Furnish();
        Dress(sky);
        Document.Add("sky", name: "Sky", parent: World, components: [Component(nameof(SkyAndFog), fields: sky.Fields())]);
        var points = new JsonArray();
        foreach (var point in Line)
            points.Add(CoursePoint(point));
        if (Levels.MedalTimes.Component(name) is { } medals)
            Document.Add("medals", name: "Medals", parent: World, components: [medals]);
        QualitySteps();
        Document.Add("course", name: "CourseLine", parent: World, components: [Component(nameof(CourseLine), fields: new() { [nameof(CourseLine.points)] = points })]);

        JsonArray? overrides = null;
        if (sun is not null)
        {
            overrides = new JsonArray(new JsonObject
            {
                ["path"] = LevelTemplate.Sun,
                ["component"] = nameof(Light),
                ["fields"] = new JsonObject { [nameof(Light.color)] = sun.Color, [nameof(Light.intensity)] = sun.Intensity },
            });
        }

        Document.Add("levelKit", name: "Level", template: LevelTemplate.Path, overrides: overrides);
        return Text(Document.Root);
    }

    protected abstract JsonArray CoursePoint(Num[] point);

    protected abstract string Text(JsonObject root);

    protected string NextId(string prefix) => prefix + (++added).ToString(CultureInfo.InvariantCulture);

    /// <summary>A template instance on the world, its id made from its name.</summary>
    protected void Place(string template, string name, Num[] position, JsonArray? overrides = null) =>
        Document.Add(NextId(name.ToLowerInvariant()), name: name, parent: World, position: position, template: template, overrides: overrides);

    /// <summary>A box-shaped part of a building: solid unless it is only decoration, casting a shadow unless it glows.</summary>
    protected void Box(string parent, string name, Num[] position, Num[] scale, Look look, bool solid = true, bool shadows = true)
    {
        var shape = Shapes.Draw(look, castShadows: shadows);
        var piece = Themes.PieceOf(look);
        JsonObject[] components = (solid, piece) switch
        {
            (true, null) => [Colliders.Box(), shape],
            (true, { } p) => [Colliders.Box(), shape, p],
            (false, null) => [shape],
            (false, { } p) => [shape, p],
        };
        Document.Add(NextId("b"), name: name, parent: parent, position: position, scale: scale, components: components);
    }
}
