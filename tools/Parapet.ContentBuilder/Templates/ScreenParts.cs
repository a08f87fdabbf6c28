using System.Globalization;
using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Engine.Rendering;
using Parapet.Engine.UI;
using Parapet.Game.UI;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>The parts the level template's screens are made of: panels, labels, buttons and on/off toggles.</summary>
internal sealed class ScreenParts(SceneDocument d)
{
    public const string White = "#ffffff";

    /// <summary>A full-canvas panel whose group the UI manager fades in and out.</summary>
    public void Panel(string id, string parent, bool shown) =>
        d.Add(id, parent: parent, components:
        [
            Placement.Stretch.Component(),
            Component(nameof(CanvasGroup), id: $"{id}.group", fields: new()
            {
                [nameof(CanvasGroup.alpha)] = shown ? 1 : 0,
                [nameof(CanvasGroup.interactable)] = shown,
                [nameof(CanvasGroup.blocksRaycasts)] = shown,
            }),
        ]);

    /// <summary>A text with a dark outline by default; <paramref name="more"/> are further components of its object.</summary>
    public JsonObject Label(
        string id, string parent, string value, int size, Placement where,
        TextAlign align = TextAlign.MiddleCenter, string color = White, bool outline = true, JsonObject[]? more = null)
    {
        JsonObject[] components =
        [
            where.Component(),
            Component(nameof(Text), id: $"{id}.text", fields: new()
            {
                [nameof(Text.text)] = value,
                [nameof(Text.fontSize)] = size,
                [nameof(Text.alignment)] = EnumName(align),
                [nameof(Text.color)] = color,
                [nameof(Text.outline)] = outline,
                [nameof(Text.outlineColor)] = "#000000b0",
                [nameof(Text.outlineWidth)] = 3,
                [nameof(Text.wrap)] = true,
            }),
            .. more ?? [],
        ];
        return d.Add(id, parent: parent, components: components);
    }

    /// <summary>
    /// A main button: the face, its label, and a darker lip under the face so it reads as a key standing off the
    /// screen. Main buttons answer the keyboard and the autopilot as well as the pointer; a modal one (on a panel
    /// over the screen) wins over the screen's own.
    /// </summary>
    public void MainKey(string id, string parent, string label, int size, Placement where, string color, params JsonObject[] onClick) =>
        Key(id, parent, label, size, where, color, main: true, modal: false, onClick);

    /// <summary>A main button on a panel over the screen: it wins over the screen's own.</summary>
    public void MainKey(string id, string parent, string label, int size, Placement where, string color, bool modal, JsonObject[] onClick) =>
        Key(id, parent, label, size, where, color, main: true, modal, onClick);

    /// <summary>A button that looks like a main button but is not one: keys and the autopilot leave it to the pointer and the selection.</summary>
    public void Button(string id, string parent, string label, int size, Placement where, string color, params JsonObject[] onClick) =>
        Key(id, parent, label, size, where, color, main: false, modal: false, onClick);

    private void Key(string id, string parent, string label, int size, Placement where, string color, bool main, bool modal, JsonObject[] onClick)
    {
        d.Add($"{id}Lip", parent: parent, components: [where.Lowered(10).Component(), Image(Darker(color), raycastTarget: false)]);
        d.Add(id, parent: parent, components:
        [
            where.Component(),
            Image(color, id: $"{id}.image"),
            Component(nameof(Parapet.Engine.UI.Button), id: $"{id}.button", fields: new()
            {
                [nameof(Parapet.Engine.UI.Button.onClick)] = new JsonArray(onClick),
                [nameof(Parapet.Engine.UI.Button.highlightedColor)] = "#ffe8d6",
                [nameof(Parapet.Engine.UI.Button.pressedColor)] = "#c8c8c8",
            }),
            Component(nameof(ButtonFeedback), fields: new() { [nameof(ButtonFeedback.bounce)] = 0.12, [nameof(ButtonFeedback.bounceDuration)] = 0.25 }),
            .. main ? [modal ? Component(nameof(MainButton), fields: new() { [nameof(MainButton.modal)] = true }) : Component(nameof(MainButton))] : Array.Empty<JsonObject>(),
        ]);
        Label($"{id}Label", id, label, size, Placement.Stretch);
    }

    /// <summary>
    /// An on/off switch: a button that calls <paramref name="method"/> on its own <paramref name="component"/>,
    /// which shows the lamp named by <paramref name="lampField"/> while the setting is on. The lamps say ON and OFF,
    /// so the state reads without knowing what green means.
    /// </summary>
    public void Toggle(string id, string parent, string label, Placement where, string component, string method, string lampField)
    {
        d.Add(id, parent: parent, components:
        [
            where.Component(),
            Image("#20262fe6"),
            Component(nameof(Parapet.Engine.UI.Button), id: $"{id}.button", fields: new()
            {
                [nameof(Parapet.Engine.UI.Button.onClick)] = new JsonArray(Call($"{id}.toggle", method)),
                [nameof(Parapet.Engine.UI.Button.highlightedColor)] = "#dfe6ee",
            }),
            Component(nameof(ButtonFeedback), fields: new() { [nameof(ButtonFeedback.bounce)] = 0.12 }),
            Component(component, id: $"{id}.toggle", fields: new() { [lampField] = Ref($"{id}On") }),
        ]);
        Label($"{id}Label", id, label, 34, new([0, 0], [1, 1], [0.5, 0.5], [-40, 0], [-120, 0]), align: TextAlign.MiddleLeft, outline: false);
        var lamp = new Placement([1, 0.5], [1, 0.5], [1, 0.5], [-16, 0], [96, 48]);
        d.Add($"{id}Off", parent: id, components: [lamp.Component(), Image("#5a6270")]);
        Label($"{id}OffLabel", $"{id}Off", "OFF", 30, Placement.Stretch, color: "#e8ecf2", outline: false);
        d.Add($"{id}On", parent: id, components: [lamp.Component(), Image("#3ee07a")]);
        Label($"{id}OnLabel", $"{id}On", "ON", 30, Placement.Stretch, color: "#0c2414", outline: false);
    }

    public static JsonObject Image(string color, bool raycastTarget = true, string? id = null)
    {
        var fields = new JsonObject { [nameof(Parapet.Engine.UI.Image.color)] = color };
        if (!raycastTarget)
            fields[nameof(Parapet.Engine.UI.Image.raycastTarget)] = false;
        return Component(nameof(Parapet.Engine.UI.Image), id, fields);
    }

    /// <summary>The colour at 55 % of its brightness, each channel cut down to a whole number.</summary>
    private static string Darker(string color)
    {
        int Channel(int at) => (int)(int.Parse(color.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) * 0.55);
        return string.Create(CultureInfo.InvariantCulture, $"#{Channel(1):x2}{Channel(3):x2}{Channel(5):x2}");
    }
}
