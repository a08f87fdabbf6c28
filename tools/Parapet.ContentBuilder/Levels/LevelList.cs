using System.Globalization;
using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Game.Flow;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Levels;

/// <summary>
/// The levels in play order. A level's number is its place here: it is written to
/// <c>scenes/level{number}.scene.json</c>, listed in that order in <c>build.json</c> after the launch scene, and
/// named in the launch scene's level list. Adding a level is adding its description here.
/// </summary>
internal static class LevelList
{
    public const string LaunchScene = "scenes/launch.scene.json";

    private static readonly Func<string>[] Levels =
    [
        Rooftops.Build,
        Dusk.Build,
        Mist.Build,
        SpringboardRow.Build,
        PipeWorks.Build,
        Glasshouse.Build,
        WallStreet.Build,
        CableCars.Build,
        TheLongDrop.Build,
        RushHour.Build,
        DawnDash.Build,
        TowerLeap.Build,
        Hooded.Build,
        BalloonRide.Build,
        Pursuit.Build,
        NightShift.Build,
        SmogYard.Build,
        QuickStep.Build,
        HarbourLights.Build,
        RedSky.Build,
        GlassCanyon.Build,
        Switchback.Build,
        BlueHour.Build,
        SkylineFinale.Build,
    ];

    public static void Write(ContentFiles files)
    {
        var scenes = new JsonArray(LaunchScene);
        var numbers = new JsonArray();
        var names = new JsonArray();
        for (int i = 0; i < Levels.Length; i++)
        {
            int number = i + 1;
            string path = string.Create(CultureInfo.InvariantCulture, $"scenes/level{number}.scene.json");
            string level = Levels[i]();
            files.Add(path, level);
            scenes.Add(path);
            numbers.Add(number);

            // A level's name is its scene's first object's, as the course wrote it.
            names.Add(JsonNode.Parse(level)!["objects"]![0]!["name"]!.GetValue<string>());
        }

        // After the levels, so their build indices stay their numbers; the level list does not name it.
        files.Add(Endless.Path, Endless.Build());
        scenes.Add(Endless.Path);

        var launch = new SceneDocument();
        launch.Add("launch", name: "Launch", components:
        [
            Component(nameof(ScenesHolder), fields: new() { [nameof(ScenesHolder.levels)] = numbers, [nameof(ScenesHolder.names)] = names }),
            Component(nameof(PreloadManager)),
        ]);
        StartUpServices.Add(launch);
        LaunchServices.Add(launch);
        files.Add(LaunchScene, JsonText.Indented(launch.Root));
        files.Add("build.json", JsonText.Indented(new JsonObject { ["scenes"] = scenes }));
    }
}
