/*
 * Writes the graphics row into the scene document: a plate with a title and three buttons, each
 * with a lit and an unlit face. Add creates the row and its controller, then calls Button once per
 * level; the controller finds each button through the "look" id that Button gives its
 * ButtonUiHandler.
 */
using Parapet.ContentBuilder.Documents;
using Parapet.Engine.Rendering;
using Parapet.Game.Performance;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// The graphics row of the main screen, under the level select: LOW, HIGH and ULTRA, the level in force lit and not
/// pressable. Picking one is the player's choice and ends the automatic adjustment.
/// </summary>
internal static class QualityParts
{
    private const string Lit = "#ff8a1e";
    /// <summary>
    /// Colours the plate of the row; the face of a button not in force has its own grey in Button.
    /// </summary>
    private const string Unlit = "#20262fe6";

    public static void Add(SceneDocument d, ScreenParts ui)
    {
        // Bottom centre, between the switches and the steering choice.
        Num[] bottomCentre = [0.5, 0];
        // The controller's names run one step behind the levels: its medium is the High button and
        // its high is Ultra. Match by level, not by name, when changing these.
        d.Add("qualityRow", parent: "main", components:
        [
            new Placement(bottomCentre, bottomCentre, bottomCentre, [0, 40], [560, 84]).Component(),
            ScreenParts.Image(Unlit, raycastTarget: false),
            Component(nameof(PreformanceUiController), fields: new()
            {
                [nameof(PreformanceUiController.low)] = Ref("qualityLow.look"),
                [nameof(PreformanceUiController.medium)] = Ref("qualityHigh.look"),
                [nameof(PreformanceUiController.high)] = Ref("qualityUltra.look"),
            }),
        ]);
        ui.Label("qualityTitle", "qualityRow", "GRAPHICS", 30, new([0, 0], [0, 1], [0, 0.5], [20, 0], [160, 0]), align: TextAlign.MiddleLeft, outline: false);
        Button(d, ui, PerformanceManager.QualityLevel.Low, "LOW", 0);
        Button(d, ui, PerformanceManager.QualityLevel.High, "HIGH", 1);
        Button(d, ui, PerformanceManager.QualityLevel.Ultra, "ULTRA", 2);
    }

    /// <summary>
    /// Slots count from 0 and are 124 apart, each 116 wide: 182 to 298, 306 to 422 and 430 to 546
    /// on the 560 wide row. A fourth would not fit without widening it.
    /// </summary>
    private static void Button(SceneDocument d, ScreenParts ui, PerformanceManager.QualityLevel level, string label, int slot)
    {
        // The enum member's name becomes part of the id, "qualityLow" for Low, so renaming a
        // member breaks the references in Add.
        string id = "quality" + level;
        d.Add(id, parent: "qualityRow", components:
        [
            new Placement([0, 0.5], [0, 0.5], [0, 0.5], [182 + (slot * 124), 0], [116, 64]).Component(),
            ScreenParts.Image("#00000000"),
            Component(nameof(Parapet.Engine.UI.Button), fields: new()
            {
                [nameof(Parapet.Engine.UI.Button.highlightedColor)] = "#dfe6ee",
                [nameof(Parapet.Engine.UI.Button.disabledColor)] = "#ffffffff",
            }),
            Component(nameof(ButtonSetQualitySettings), fields: new() { [nameof(ButtonSetQualitySettings.quality)] = EnumName(level) }),
            Component(nameof(ButtonUiHandler), id: id + ".look", fields: new()
            {
                [nameof(ButtonUiHandler.selected)] = Ref(id + "On"),
                [nameof(ButtonUiHandler.notSelected)] = Ref(id + "Off"),
            }),
        ]);
        // The two faces fill the same box and take no pointer, leaving presses to the button's
        // transparent image. The label comes after both, so it stays readable over either.
        d.Add(id + "Off", parent: id, components: [Placement.Stretch.Component(), ScreenParts.Image("#3a4250", raycastTarget: false)]);
        d.Add(id + "On", parent: id, components: [Placement.Stretch.Component(), ScreenParts.Image(Lit, raycastTarget: false)]);
        ui.Label(id + "Label", id, label, 28, Placement.Stretch, outline: false);
    }
}
