/*
 * Produces the skins shop in two outputs that meet in the SkinsUI component. Write saves the slot
 * template as a file of its own, while Add puts the open button, the shop panel and the component
 * into a level's scene. The component gets the slot template by path, the skins from
 * SkinTemplates.Assets, and the panel's texts, buttons and groups by id. The scene's buttons all
 * call the component id skins, and the button inside a slot calls the slot's own attributes
 * component instead.
 */
using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Engine.Rendering;
using Parapet.Engine.UI;
using Parapet.Game.Progress;
using Parapet.Game.UI;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// The skins shop: the SKINS key on the main screen, the shop's panel (a card of six slots with page arrows and
/// the buy key, beside the runner the camera turns to), and the slot template the shop fills its pages with.
/// </summary>
internal static class ShopScreen
{
    /// <summary>
    /// Write saves the template under this path and Add hands the same path to SkinsUI as its slot
    /// prefab, so the two cannot drift apart.
    /// </summary>
    public const string SlotPath = "templates/ui/skin-slot.template.json";

    private const string Card = "#14181fe6";
    private const string SlotBack = "#2b3340";
    private const string Buy = "#ffb43a";
    private const string Arrow = "#3d4a5c";

    /// <summary>
    /// One point serves as both anchors and the pivot, so x and y run from that point of the parent
    /// to the same point of the element. The card's [1, 0.5] with -60 and -30 puts its right edge
    /// 60 inside the view and its centre 30 below the middle.
    /// </summary>
    private static Placement At(Num[] anchor, Num x, Num y, Num width, Num height) => new(anchor, anchor, anchor, [x, y], [width, height]);

    public static void Write(ContentFiles files) => files.Add(SlotPath, JsonText.Indented(Slot().Root));

    /// <summary>
    /// Expects objects with the ids main and ui, and a main.group component, to exist in the
    /// document. The systems argument is the id of the object that the shop's component hangs
    /// under.
    /// </summary>
    public static void Add(SceneDocument d, ScreenParts ui, string systems)
    {
        // Calls the component id skins, which is added at the end of this method; calls are bound
        // by id, so the order does not matter.
        d.Add("skinsOpen", parent: "main", components:
        [
            At([0, 1], 40, -240, 300, 84).Component(),
            ScreenParts.Image("#20262fe6"),
            Component(nameof(Button), fields: new()
            {
                [nameof(Button.onClick)] = new JsonArray(Call("skins", nameof(SkinsUI.BUTTON_OpenSkins))),
                [nameof(Button.highlightedColor)] = "#dfe6ee",
            }),
            Component(nameof(ButtonFeedback), fields: new() { [nameof(ButtonFeedback.bounce)] = 0.12 }),
        ]);
        ui.Label("skinsOpenLabel", "skinsOpen", "SKINS", 40, Placement.Stretch, outline: false);

        // Starts hidden. SkinsUI refers to its group as shop.group, so the panel's id and that
        // reference must change together.
        ui.Panel("shop", "ui", shown: false);
        ui.MainKey("skinsClose", "shop", "BACK", 52, At([0, 1], 40, -40, 300, 96), "#3d4a5c", Call("skins", nameof(SkinsUI.BUTTON_CloseSkins)));

        // The runner stands in the left half of the view; the card takes the right.
        d.Add("shopCard", parent: "shop", components: [At([1, 0.5], -60, -30, 860, 860).Component(), ScreenParts.Image(Card, raycastTarget: false)]);
        ui.Label("shopTitle", "shopCard", "RUNNERS", 76, At([0.5, 1], 0, -26, 800, 96), color: "#fff4e6");
        ui.Label("shopHint", "shopCard", "tap a runner you own to wear it", 30, At([0.5, 1], 0, -118, 800, 44), color: "#ffe0c2", outline: false);
        // The holder inside is 700 by 460. Slots are 212 wide at a spacing of 232, so three across
        // take 676 and two down take 444, and a page of six fits.
        d.Add("shopPage", parent: "shopCard", components: [At([0.5, 0.5], 0, 40, 720, 480).Component()]);
        d.Add("skinButtonsHolder", parent: "shopPage", components: [At([0.5, 0.5], 0, 0, 700, 460).Component("skinButtonsHolder.rect")]);
        PageKey(d, ui, "skinsPrev", "<", [0, 0.5], 6, nameof(SkinsUI.BUTTON_PrevPage));
        PageKey(d, ui, "skinsNext", ">", [1, 0.5], -6, nameof(SkinsUI.BUTTON_NextPage));

        // One placement feeds both the key and the darker lip 10 units below it, so moving or
        // resizing the key takes the lip along.
        var buy = At([0.5, 0], 0, 46, 460, 120);
        d.Add("skinsBuyLip", parent: "shopCard", components: [buy.Lowered(10).Component(), ScreenParts.Image("#8c631f", raycastTarget: false)]);
        d.Add("skinsBuy", parent: "shopCard", components:
        [
            buy.Component(),
            ScreenParts.Image(Buy, id: "skinsBuy.image"),
            Component(nameof(Button), id: "skinsBuy.button", fields: new()
            {
                [nameof(Button.targetGraphic)] = Ref("skinsBuy.image"),
                [nameof(Button.onClick)] = new JsonArray(Call("skins", nameof(SkinsUI.BUTTON_Buy))),
                [nameof(Button.highlightedColor)] = "#fff0d6",
                [nameof(Button.disabledColor)] = "#7a7a7a80",
            }),
            Component(nameof(ButtonFeedback), fields: new() { [nameof(ButtonFeedback.bounce)] = 0.12 }),
        ]);
        // Inside the 460 wide key the label covers 30 to 200, the coin 218 to 270 and the cost 286
        // to 436. A wider cost would run into the coin.
        ui.Label("skinsBuyLabel", "skinsBuy", "BUY", 60, At([0, 0.5], 30, 0, 170, 110), align: TextAlign.MiddleLeft);
        // The same round coin as the counter and the upgrade keys, not a gold tile.
        CoinIcon.Add(d, "skinsBuyCoin", "skinsBuy", At([1, 0.5], -190, 0, 52, 52));
        ui.Label("skinsBuyCost", "skinsBuy", "100", 60, At([1, 0.5], -24, 0, 150, 110), align: TextAlign.MiddleRight);

        // Hangs under systems and not under the shop panel, so the component is not part of the
        // panel it shows and hides. The ids below tie it to the objects added above.
        d.Add("skinsShop", parent: systems, components:
        [
            Component(nameof(SkinsUI), id: "skins", fields: new()
            {
                [nameof(SkinsUI.skins)] = SkinTemplates.Assets(),
                [nameof(SkinsUI.skinButtonPrefab)] = Asset(SlotPath),
                [nameof(SkinsUI.skinButtonsHolder)] = Ref("skinButtonsHolder.rect"),
                [nameof(SkinsUI.buyCostText)] = Ref("skinsBuyCost.text"),
                [nameof(SkinsUI.buyButton)] = Ref("skinsBuy.button"),
                [nameof(SkinsUI.nextPageButton)] = Ref("skinsNext.button"),
                [nameof(SkinsUI.prevPageButton)] = Ref("skinsPrev.button"),
                [nameof(SkinsUI.shopGroup)] = Ref("shop.group"),
                [nameof(SkinsUI.mainGroup)] = Ref("main.group"),
                [nameof(SkinsUI.slotSpacing)] = Vector(232, 232),

                // Back far enough to see the runner whole, and to its side, so it stands in the half the card leaves free.
                [nameof(SkinsUI.shopCameraOffset)] = Vector(1.25, -0.1, -3),
                [nameof(SkinsUI.shopLookOffset)] = Vector(1.25, 1.1, 0),
            }),
        ]);
    }

    // A page arrow, drawn at twice its size: the shop rests it at half scale, and its pulse swells it from there.
    private static void PageKey(SceneDocument d, ScreenParts ui, string id, string label, Num[] anchor, Num x, string method)
    {
        // At the resting scale of 0.5 the 120 by 300 key shows as 60 by 150. The keys scaleLimits
        // and speed are plain strings, so the compiler will not notice if those fields are
        // renamed.
        d.Add(id, parent: "shopCard", components:
        [
            new Placement(anchor, anchor, anchor, [x, 40], [120, 300]).Component(),
            ScreenParts.Image(Arrow, id: $"{id}.image"),
            Component(nameof(Button), id: $"{id}.button", fields: new()
            {
                [nameof(Button.targetGraphic)] = Ref($"{id}.image"),
                [nameof(Button.onClick)] = new JsonArray(Call("skins", method)),
                [nameof(Button.highlightedColor)] = "#dfe6ee",
                [nameof(Button.disabledColor)] = "#ffffff30",
            }),
            Component(nameof(ScaleAnimationLoop), fields: new()
            {
                ["scaleLimits"] = new JsonObject { ["min"] = 0.5, ["max"] = 0.62 },
                ["speed"] = 2,
            }),
        ]);
        // A child of the arrow, so it shrinks and swells with it; the size of 150 reads as 75 at
        // rest.
        ui.Label($"{id}Label", id, label, 150, Placement.Stretch, outline: false);
    }

    // A slot: its plate, the icon, the lock over a locked skin, and the glow the roulette flashes, on top of all.
    private static SceneDocument Slot()
    {
        // A document of its own, apart from the level's: every id referred to here has to be
        // defined here as well.
        var d = new SceneDocument();
        d.Add("slot", name: "SkinSlot", components:
        [
            At([0.5, 0.5], 0, 0, 212, 212).Component(),
            ScreenParts.Image(SlotBack),
            Component(nameof(Button), fields: new()
            {
                [nameof(Button.onClick)] = new JsonArray(Call("slot.attributes", nameof(SkinButtonAttributes.BUTTON_Select))),
                [nameof(Button.highlightedColor)] = "#dfe6ee",
            }),
            Component(nameof(SkinButtonAttributes), id: "slot.attributes", fields: new()
            {
                [nameof(SkinButtonAttributes.icon)] = Ref("icon.image"),
                [nameof(SkinButtonAttributes.glowSelection)] = Ref("glow.image"),
                [nameof(SkinButtonAttributes.lockObject)] = Ref("lock"),
            }),
        ]);
        // Stretched over the slot with a size of -8, which insets it by 4 on each side: 204 of the
        // plate's 212.
        d.Add("icon", name: "Icon", parent: "slot", components:
        [
            new Placement([0, 0], [1, 1], [0.5, 0.5], [0, 0], [-8, -8]).Component(),
            Component(nameof(Image), id: "icon.image", fields: new() { [nameof(Image.raycastTarget)] = false }),
        ]);
        // SkinButtonAttributes refers to this object itself, and the shackle, body and keyhole
        // hang below it, so switching it switches the whole padlock.
        d.Add("lock", name: "Lock", parent: "slot", components: [Placement.Stretch.Component(), ScreenParts.Image("#0c0f14b0", raycastTarget: false)]);
        d.Add("shackle", parent: "lock", components: [At([0.5, 0.5], 0, 26, 64, 64).Component(), ScreenParts.Image("#9aa6b4", raycastTarget: false)]);
        d.Add("shackleHole", parent: "shackle", components: [At([0.5, 0], 0, 0, 36, 46).Component(), ScreenParts.Image("#1a1f27", raycastTarget: false)]);
        // Covers -55 to 19 around the slot's centre while the shackle covers -6 to 58, so the body
        // overlaps the lower 25 units of the shackle and the two read as one lock.
        d.Add("lockBody", parent: "lock", components: [At([0.5, 0.5], 0, -18, 96, 74).Component(), ScreenParts.Image("#c9d3de", raycastTarget: false)]);
        d.Add("keyhole", parent: "lockBody", components: [At([0.5, 0.5], 0, 4, 16, 30).Component(), ScreenParts.Image("#3a4452", raycastTarget: false)]);
        // Reaches 8 units past the plate on each side, 228 in all, which stays under the slot
        // spacing of 232. It starts with zero alpha and takes no raycasts, so clicks go through to
        // the slot's button.
        d.Add("glow", name: "Glow", parent: "slot", components:
        [
            new Placement([0, 0], [1, 1], [0.5, 0.5], [0, 0], [16, 16]).Component(),
            Component(nameof(Image), id: "glow.image", fields: new() { [nameof(Image.color)] = "#ffffff00", [nameof(Image.raycastTarget)] = false }),
        ]);
        return d;
    }
}
