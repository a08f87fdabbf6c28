using Parapet.ContentBuilder.Documents;
using Parapet.Engine.UI;
using Parapet.Game.Endless;
using Parapet.Game.UI;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// The endless mode's parts of the level template: the main screen's ENDLESS button (under LEVELS and SETTINGS), the notice on the HUD while
/// the game waits for the next stretch's proof, the seed and distances on the fail screen, and the demo that plays
/// behind the title when the main screen is left alone.
/// </summary>
internal static class EndlessParts
{
    public static void Add(SceneDocument d, ScreenParts ui)
    {
        d.Add("endlessHud", name: "EndlessHud", parent: "ui", components:
        [
            Component(nameof(EndlessHud), id: "endlessHud.hud", fields: new()
            {
                [nameof(EndlessHud.holdNotice)] = Ref("endlessHold"),
                [nameof(EndlessHud.result)] = Ref("endlessResult"),
                [nameof(EndlessHud.resultText)] = Ref("endlessResult.text"),
            }),
        ]);

        d.Add("endlessOpen", parent: "main", components:
        [
            new Placement([1, 1], [1, 1], [1, 1], [-40, -150], [300, 84]).Component(),
            ScreenParts.Image("#20262fe6"),
            Component(nameof(Button), fields: new()
            {
                [nameof(Button.onClick)] = new System.Text.Json.Nodes.JsonArray(Call("endlessHud.hud", nameof(EndlessHud.BUTTON_Endless))),
                [nameof(Button.highlightedColor)] = "#dfe6ee",
            }),
            Component(nameof(ButtonFeedback), fields: new() { [nameof(ButtonFeedback.bounce)] = 0.12 }),
        ]);
        ui.Label("endlessOpenLabel", "endlessOpen", "ENDLESS", 38, Placement.Stretch, outline: false);

        // The demo behind the title: the main screen's title where it stands, and how to get back under it where the
        // tagline was, both on a dim band across the sky so they read on a bright noon and a night alike. Nothing sits
        // low on the screen, where the demo's own arms and legs come into view in a slide or on a wall.
        ui.Panel("attract", "ui", shown: false);
        d.Add("attractBand", parent: "attract", components:
        [
            new Placement([0, 1], [1, 1], [0.5, 1], [0, -64], [0, 300]).Component(),
            ScreenParts.Image("#0a0e1466", raycastTarget: false),
        ]);
        ui.Label("attractTitle", "attract", "PARAPET", 170, new([0.5, 1], [0.5, 1], [0.5, 1], [0, -90], [1400, 210]), color: "#fff4e6");
        ui.Label("attractPress", "attract", "press any key", 48, new([0.5, 1], [0.5, 1], [0.5, 1], [0, -280], [1000, 70]), color: "#ffe0c2", more:
        [
            Component(nameof(ScaleAnimationLoop), fields: new()
            {
                ["scaleLimits"] = new System.Text.Json.Nodes.JsonObject { ["min"] = 0.95, ["max"] = 1.05 },
                ["speed"] = 1.5,
            }),
        ]);
        d.Add("attractMode", name: "AttractMode", parent: "ui", components:
        [
            Component(nameof(AttractMode), fields: new() { [nameof(AttractMode.overlay)] = Ref("attract.group") }),
        ]);

        ui.Label("endlessHold", "game", "checking the course ahead…", 44, new([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 120], [1200, 70]), color: "#fff4e6");
        ui.Label("endlessResult", "fail", "", 52, new([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 60], [1400, 150]), color: "#fff4e6");
    }
}
