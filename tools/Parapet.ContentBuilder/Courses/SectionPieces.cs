using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Templates;
using Parapet.Game.Course;

namespace Parapet.ContentBuilder.Courses;

/// <summary>The showpiece pieces of the parkour course: third-person volumes, slow-motion triggers, chasers, balloons.</summary>
internal sealed partial class ParkourCourse
{
    /// <summary>
    /// A third-person volume over the stretch from <paramref name="from"/> to <paramref name="to"/>, standing on
    /// <paramref name="bottom"/> (below a gap's far roof, so a drop stays inside it) and reaching up
    /// <paramref name="height"/>.
    /// </summary>
    public void ThirdPersonSection(Num x, Num bottom, Num from, Num to, Num width, Num height) =>
        Volume(SectionTemplates.ThirdPersonVolume, "ThirdPerson", x, bottom, from, to, width, height);

    /// <summary>A slow-motion trigger across the course at <paramref name="z"/>, 2 deep, from <paramref name="bottom"/> up.</summary>
    public void SlowMotion(Num x, Num bottom, Num z, Num width, Num height, Num? timeScale = null, Num? duration = null)
    {
        JsonArray? overrides = null;
        if (timeScale is not null || duration is not null)
        {
            var fields = new JsonObject();
            if (timeScale is { } scale)
                fields[nameof(TEMP_SlowMoTrigger.timeScale)] = scale;
            if (duration is { } hold)
                fields[nameof(TEMP_SlowMoTrigger.duration)] = hold;
            overrides = new JsonArray(new JsonObject { ["path"] = "", ["component"] = nameof(TEMP_SlowMoTrigger), ["fields"] = fields });
        }

        Volume(SectionTemplates.SlowMotion, "SlowMotion", x, bottom, z - 1, z + 1, width, height, overrides);
    }

    /// <summary>A chaser standing on the roof at <paramref name="top"/>, facing back down the course.</summary>
    public void Chaser(Num x, Num top, Num z, Num? speed = null, Num? prediction = null)
    {
        var fields = new JsonObject();
        if (speed is { } s)
            fields[nameof(EnemyFollowController.speed)] = s;
        if (prediction is { } p)
            fields[nameof(EnemyFollowController.futurePositionPredictionTime)] = p;
        JsonArray? overrides = fields.Count > 0
            ? new JsonArray(new JsonObject { ["path"] = "", ["component"] = nameof(EnemyFollowController), ["fields"] = fields })
            : null;
        Document.Add(NextId("chaser"), name: "Chaser", parent: World, position: [x, top + 0.95, z], rotation: [0, 180, 0],
            template: SectionTemplates.Chaser, overrides: overrides);
    }

    /// <summary>The balloons that travel with the runner; they find it themselves when the level starts.</summary>
    public void Balloons() => Place(SectionTemplates.Balloons, "Balloons", [0, 3, 0]);

    private void Volume(string template, string name, Num x, Num bottom, Num from, Num to, Num width, Num height, JsonArray? overrides = null) =>
        Document.Add(NextId(name.ToLowerInvariant()), name: name, parent: World, position: [x, bottom, (from + to) / 2],
            scale: [width, height, to - from], template: template, overrides: overrides);
}
