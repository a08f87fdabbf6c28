/*
 * Builds the settings interface as scene objects that refer to one another by string id, so a
 * field may name something that is added further down. Add lays down the canvas and one shared
 * panel, then General and Keys each fill a page under that panel. The rows come from loops over
 * GameOptions.All and KeyBindingStore.All, with ids made from the option's id or the action, so
 * the lists decide what is shown and in what order. Button clicks are stored as calls on component
 * ids: footer buttons call the screen or the key page, and buttons inside a row call that row's
 * own component.
 */
using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Engine.Rendering;
using Parapet.Engine.UI;
using Parapet.Game.Settings;
using Parapet.Game.UI;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// The settings screen of every level: its own canvas above the level's screens, with the settings page (one row per
/// setting the game defines, under its heading) and the key page (one row per action the keyboard reaches).
/// </summary>
internal static class SettingsScreenParts
{
    /// <summary>
    /// The id of the SettingsScreen component, not of the object settingsScreen that carries it.
    /// Footer buttons call it and the key page's screen field refers to it.
    /// </summary>
    public const string ScreenId = "settings.screen";
    private const string Orange = "#ff7a1a";
    private const string RowBack = "#1c232de6";
    private const string ArrowFace = "#2c3644";
    private const int RowHeight = 62;
    /// <summary>
    /// Distance between row centres. With rows 62 high it leaves a gap of 4, so a taller row needs
    /// a larger pitch too.
    /// </summary>
    private const int RowPitch = 66;

    /// <summary>
    /// Needs an object with the id level in the document, since the canvas is parented to it.
    /// </summary>
    public static void Add(SceneDocument d, ScreenParts ui)
    {
        // The ids in the fields below belong to objects that are added later, here and in General
        // and Keys. They are plain strings, so renaming one object means changing its references
        // as well.
        d.Add("settingsScreen", name: "Settings", parent: "level", components:
        [
            Component(nameof(Canvas), fields: new()
            {
                [nameof(Canvas.referenceResolution)] = Vector(1920, 1080),
                [nameof(Canvas.matchWidthOrHeight)] = 0.5,
                [nameof(Canvas.sortOrder)] = 50,

                // The screen the interface scale is set on stays whole at any scale, so a scale can always be undone.
                [nameof(Canvas.followsInterfaceScale)] = false,
            }),
            Component(nameof(SettingsScreen), id: ScreenId, fields: new()
            {
                [nameof(SettingsScreen.panel)] = Ref("settingsPanel"),
                [nameof(SettingsScreen.generalPage)] = Ref("settingsGeneral"),
                [nameof(SettingsScreen.keysPage)] = Ref("settingsKeys"),
                [nameof(SettingsScreen.keys)] = Ref("settingsKeys.page"),
            }),
        ]);

        // Everything shown hangs under one object that is off while the screen is closed, so a closed screen costs the
        // interface nothing to lay out. The shade takes every click that misses the screen's own buttons, so nothing
        // behind it can be pressed.
        d.Add("settingsPanel", parent: "settingsScreen", active: false, components: [Placement.Stretch.Component(), ScreenParts.Image("#0d1118")]);
        ui.Label("settingsTitle", "settingsPanel", "SETTINGS", 80, Top(-62, 1200, 100), color: "#fff4e6");

        General(d, ui);
        Keys(d, ui);
    }

    /// <summary>
    /// Fills the page that is active from the start; the key page starts inactive, so opening the
    /// panel shows these settings first. A heading gets a column only by being listed in one of the
    /// two arrays.
    /// </summary>
    private static void General(SceneDocument d, ScreenParts ui)
    {
        d.Add("settingsGeneral", parent: "settingsPanel", components: [Placement.Stretch.Component()]);
        string[] left = [GameOptions.Controls, GameOptions.Sound];
        string[] right = [GameOptions.Display];
        // Columns are 860 wide, so centres at -470 and 470 cover -900 to -40 and 40 to 900: 80
        // units between them, and 60 left at each side of the 1920 reference width.
        Column(d, ui, left, -470);
        Column(d, ui, right, 470);
        ui.Label("settingsHint", "settingsGeneral", "changes apply at once and are kept", 30, Bottom(150, 1200, 44), color: "#ffffffa0");
        FooterButton(ui, "settingsToKeys", "settingsGeneral", "KEY BINDINGS", -250, Call(ScreenId, nameof(SettingsScreen.BUTTON_ShowKeys)));
        FooterButton(ui, "settingsBack", "settingsGeneral", "BACK", 250, Call(ScreenId, nameof(SettingsScreen.BUTTON_Close)));
    }

    /// <summary>The settings of the given headings, one under another, in a column centred <paramref name="x"/> from the middle.</summary>
    private static void Column(SceneDocument d, ScreenParts ui, string[] sections, int x)
    {
        // The y of the next line's centre, counted down from the middle of the page. The first
        // heading sits at 372 and its rows at 306, 240 and so on; after a section of two rows y is
        // 174, less 12 for the gap, so the next heading lands at 162.
        int y = 372;
        foreach (var section in sections)
        {
            // The id is made from the section itself, so listing a section twice would give two
            // objects the same id.
            string head = $"section{section}";
            ui.Label(head, "settingsGeneral", section, 40, Middle(x, y, 860, 56), align: TextAlign.MiddleLeft, color: "#ffb43a");
            y -= RowPitch;
            // Rows keep the order of GameOptions.All. An option whose section is in neither of
            // General's arrays matches no pass of this loop and gets no row.
            foreach (var option in GameOptions.All)
            {
                if (option.Section != section)
                    continue;
                Row(d, ui, option, x, y);
                y -= RowPitch;
            }

            y -= 12;
        }
    }

    /// <summary>
    /// One setting: its name at the left, and at the right the value between two arrows. The arrows
    /// call this row's own SettingRow, which knows its setting by the option id and holds a
    /// reference to the value label added below.
    /// </summary>
    private static void Row(SceneDocument d, ScreenParts ui, GameOption option, int x, int y)
    {
        string id = $"option{option.Id}";
        d.Add(id, parent: "settingsGeneral", components:
        [
            Middle(x, y, 860, RowHeight).Component(),
            ScreenParts.Image(RowBack, raycastTarget: false),
            Component(nameof(SettingRow), id: $"{id}.row", fields: new()
            {
                [nameof(SettingRow.option)] = option.Id,
                [nameof(SettingRow.valueText)] = Ref($"{id}Value.text"),
            }),
        ]);
        ui.Label($"{id}Label", id, option.Label, 32, new([0, 0], [0, 1], [0, 0.5], [24, 0], [480, 0]), align: TextAlign.MiddleLeft, outline: false);
        // Offsets are from the row's right edge to each part's centre. This arrow covers -338 to
        // -274, the value -272 to -72 and the other arrow -70 to -6, so the three sit side by side
        // with 2 units between them.
        Arrow(d, ui, $"{id}Down", id, "<", -306, Call($"{id}.row", nameof(SettingRow.BUTTON_Previous)));
        ui.Label($"{id}Value", id, string.Empty, 32, new([1, 0.5], [1, 0.5], [0.5, 0.5], [-172, 0], [200, RowHeight]), color: "#ffe0c2", outline: false);
        Arrow(d, ui, $"{id}Up", id, ">", -38, Call($"{id}.row", nameof(SettingRow.BUTTON_Next)));
    }

    /// <summary>
    /// The click object is put into a new array here, and a JsonNode can have one parent only, so
    /// each arrow needs a call object of its own.
    /// </summary>
    private static void Arrow(SceneDocument d, ScreenParts ui, string id, string parent, string label, int x, JsonObject onClick)
    {
        d.Add(id, parent: parent, components:
        [
            new Placement([1, 0.5], [1, 0.5], [0.5, 0.5], [x, 0], [64, 50]).Component(),
            ScreenParts.Image(ArrowFace),
            Component(nameof(Button), fields: new()
            {
                [nameof(Button.onClick)] = new JsonArray(onClick),
                [nameof(Button.highlightedColor)] = "#ffb070",
            }),
            Component(nameof(ButtonFeedback), fields: new() { [nameof(ButtonFeedback.bounce)] = 0.1 }),
        ]);
        ui.Label($"{id}Label", id, label, 36, Placement.Stretch, outline: false);
    }

    private static void Keys(SceneDocument d, ScreenParts ui)
    {
        // Starts inactive, unlike the general page. The component id settingsKeys.page is what the
        // rows, the reset button and the screen's keys field refer to.
        d.Add("settingsKeys", parent: "settingsPanel", active: false, components:
        [
            Placement.Stretch.Component(),
            Component(nameof(KeyBindingsPage), id: "settingsKeys.page", fields: new()
            {
                [nameof(KeyBindingsPage.message)] = Ref("keysMessage.text"),
                [nameof(KeyBindingsPage.screen)] = Ref(ScreenId),
            }),
        ]);
        ui.Label("keysHeading", "settingsKeys", "KEY BINDINGS", 40, Middle(0, 370, 1100, 56), align: TextAlign.MiddleLeft, color: "#ffb43a");
        // Rows are 56 high and step down by 58. At the reference height of 1080 the message line's
        // top edge is at -310, so eleven rows fit: the eleventh is centred at -280 and ends at
        // -308.
        int y = 300;
        foreach (var action in KeyBindingStore.All)
        {
            string id = $"key{action}";
            d.Add(id, parent: "settingsKeys", components:
            [
                Middle(0, y, 1100, 56).Component(),
                ScreenParts.Image(RowBack, raycastTarget: false),
                Component(nameof(KeyBindingRow), id: $"{id}.row", fields: new()
                {
                    [nameof(KeyBindingRow.action)] = EnumName(action),
                    [nameof(KeyBindingRow.keyText)] = Ref($"{id}KeyLabel.text"),
                    [nameof(KeyBindingRow.page)] = Ref("settingsKeys.page"),
                }),
            ]);
            ui.Label($"{id}Label", id, KeyBindingStore.Label(action), 30, new([0, 0], [0, 1], [0, 0.5], [24, 0], [640, 0]), align: TextAlign.MiddleLeft, outline: false);
            // Pinned by its right edge, 8 units inside the row, so it covers 712 to 1092 of the
            // row's 1100; the action's name ends at 664.
            d.Add($"{id}Key", parent: id, components:
            [
                new Placement([1, 0.5], [1, 0.5], [1, 0.5], [-8, 0], [380, 46]).Component(),
                ScreenParts.Image(ArrowFace),
                Component(nameof(Button), fields: new()
                {
                    [nameof(Button.onClick)] = new JsonArray(Call($"{id}.row", nameof(KeyBindingRow.BUTTON_Rebind))),
                    [nameof(Button.highlightedColor)] = "#ffb070",
                }),
                Component(nameof(ButtonFeedback), fields: new() { [nameof(ButtonFeedback.bounce)] = 0.08 }),
            ]);
            // Starts empty because the row component holds this text as its keyText.
            ui.Label($"{id}KeyLabel", $"{id}Key", string.Empty, 30, Placement.Stretch, color: "#ffe0c2", outline: false);
            y -= 58;
        }

        ui.Label("keysMessage", "settingsKeys", string.Empty, 30, Bottom(190, 1500, 40), color: "#ffd27a");
        ui.Label("keysHint", "settingsKeys", "click an action, then press its new key  ·  Esc keeps the old key  ·  a key can do one thing only", 28, Bottom(146, 1600, 40), color: "#ffffffa0");
        FooterButton(ui, "keysReset", "settingsKeys", "RESET KEYS", -250, Call("settingsKeys.page", nameof(KeyBindingsPage.BUTTON_ResetKeys)));
        FooterButton(ui, "keysDone", "settingsKeys", "DONE", 250, Call(ScreenId, nameof(SettingsScreen.BUTTON_ShowSettings)));
    }

    /// <summary>
    /// Stands 50 units above the page's bottom edge. With a width of 420, the offsets -250 and 250
    /// used by both pages leave 80 units between a pair.
    /// </summary>
    private static void FooterButton(ScreenParts ui, string id, string parent, string label, int x, JsonObject onClick) =>
        ui.Button(id, parent, label, 40, new Placement([0.5, 0], [0.5, 0], [0.5, 0], [x, 50], [420, 86]), Orange, onClick);

    /// <summary>
    /// Anchor and pivot are both the middle of the top edge, so a negative y moves the element
    /// down: -62 puts the title's top edge 62 units below the panel's.
    /// </summary>
    private static Placement Top(Num y, Num width, Num height) => new([0.5, 1], [0.5, 1], [0.5, 1], [0, y], [width, height]);

    private static Placement Bottom(Num y, Num width, Num height) => new([0.5, 0], [0.5, 0], [0.5, 0], [0, y], [width, height]);

    private static Placement Middle(Num x, Num y, Num width, Num height) => new([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [x, y], [width, height]);
}
