using Parapet.ContentBuilder.Courses;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Templates;
using Parapet.Game.Course;
using Parapet.Game.Endless;
using Parapet.Game.Environment;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Levels;

/// <summary>
/// The endless mode's scene: the level template and an empty course line. The roofs are not in the file: the game
/// generates them as the run goes, and proves each stretch before the runner gets to it.
/// </summary>
internal static class Endless
{
    public const string Path = "scenes/" + EndlessRun.SceneName + ".scene.json";

    public static string Build()
    {
        var d = new SceneDocument();
        d.Add("world", name: "Endless");
        d.Add("sky", name: "Sky", parent: "world", components:
        [
            Component(nameof(SkyAndFog), fields: new Sky(
                Zenith: "#34689f", Horizon: "#f2c9a0", Ground: "#5d6570", Ambient: "#707889",
                FogColor: "#e3c8b0", FogDensity: 0.008).Fields()),
        ]);
        d.Add("course", name: "CourseLine", parent: "world", components: [Component(nameof(CourseLine), id: "course.line")]);
        d.Add("endless", name: "EndlessRun", parent: "world", components:
        [
            Component(nameof(EndlessRun), fields: new() { [nameof(EndlessRun.courseLine)] = Ref("course.line") }),
        ]);
        d.Add("levelKit", name: "Level", template: LevelTemplate.Path);
        return JsonText.Indented(d.Root);
    }
}
