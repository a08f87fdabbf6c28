/*
 * Writes the coin and ad parts of the screens into the scene document as objects whose components
 * find each other by id. Add is the way in and calls one method per part; these build on At for
 * placement, Key for buttons and Coin for the icon. Nothing is clicked here: a button only stores
 * Calls, each naming a component id and a method. Labels and main keys go through ScreenParts,
 * which writes to the document it was built with, so that must be the same one as d. The parents
 * main, win, fail, shop, ui and the systems object are not made here and must carry those ids.
 */
using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Engine.Rendering;
using Parapet.Engine.UI;
using Parapet.Game.Progress;
using Parapet.Game.Services;
using Parapet.Game.UI;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// What coins and ads add to the level's screens: the balance on the main, win and fail screens, the two upgrades
/// and the privacy button on the main screen, the coin multiplier on the win screen, the revive on the fail screen,
/// and the consent panel over everything.
/// </summary>
internal static class MoneyScreens
{
    /// <summary>Where the privacy policy is read; a placeholder until the publisher's page exists.</summary>
    public const string PrivacyPolicyUrl = "https://www.example.com/parapet/privacy";

    /// <summary>
    /// The plate behind the balances and the upgrade cards; the last two digits are alpha, d9 being
    /// about 85 %, so the scene shows through a little.
    /// </summary>
    private const string Card = "#14181fd9";
    /// <summary>
    /// The face of the upgrade and multiplier keys that play an ad. The revive key plays one too
    /// but has its own green.
    /// </summary>
    private const string Video = "#2f8fe0";

    /// <summary>Adds the parts; <paramref name="systems"/> is the object that holds the level's managers.</summary>
    public static void Add(SceneDocument d, ScreenParts ui, string systems)
    {
        // The four references are written before the labels they name exist; they match only
        // because the loop below passes "main" and so on to Balance, which adds "mainBalanceText",
        // whose text component Label calls "mainBalanceText.text". A new screen needs an entry
        // both here and in the loop.
        d.Add("coinsUi", parent: systems, components:
        [
            Component(nameof(CoinsUI), id: "coinsUi.coins", fields: new()
            {
                [nameof(CoinsUI.coinTexts)] = new JsonArray(Ref("mainBalanceText.text"), Ref("winBalanceText.text"), Ref("failBalanceText.text"), Ref("shopBalanceText.text")),
            }),
            Component(nameof(ShowPostInterstitial)),
        ]);
        foreach (string screen in new[] { "main", "win", "fail", "shop" })
        {
            Balance(d, ui, $"{screen}Balance", screen);
        }

        // Later siblings draw over earlier ones, so Consent goes last, its panel having to cover
        // the rest. It also refers to the consentStatus label that Privacy adds.
        Upgrades(d, ui);
        Privacy(d, ui);
        Multiply(d, ui);
        Revive(d, ui);
        Consent(d, ui);
    }

    /// <summary>
    /// One point serves as both anchors and as the pivot, so width and height are the real size and
    /// x and y run from that point of the parent to the same point of the part. At([1, 1], -30,
    /// -30, 320, 96) puts the top right corner 30 left of and 30 below the parent's.
    /// </summary>
    private static Placement At(Num[] anchor, Num x, Num y, Num width, Num height) => new(anchor, anchor, anchor, [x, y], [width, height]);

    // The balance: a dark plate with a coin, top right, where the HUD keeps the coins of the run.
    private static void Balance(SceneDocument d, ScreenParts ui, string id, string parent)
    {
        // On the 320 wide plate the coin takes 22 to 74. The text stretches with the plate less
        // 110, so it is 210 wide and, moved 40 right, runs from 95 to 305: a long balance grows
        // leftwards towards the coin.
        d.Add(id, parent: parent, components: [At([1, 1], -30, -30, 320, 96).Component(), ScreenParts.Image(Card, raycastTarget: false)]);
        Coin(d, $"{id}Coin", id, At([0, 0.5], 22, 0, 52, 52));
        ui.Label($"{id}Text", id, "0", 60, new([0, 0], [1, 1], [0.5, 0.5], [40, 0], [-110, 0]), align: TextAlign.MiddleRight);
    }

    private static void Coin(SceneDocument d, string id, string parent, Placement where) => CoinIcon.Add(d, id, parent, where);

    /// <summary>
    /// A button with a lip under its face, as the main keys have, but not one the Space key presses. The lip is the
    /// face's child, so hiding the button hides its lip; <paramref name="more"/> are further components of the face.
    /// </summary>
    private static void Key(SceneDocument d, string id, string parent, Placement where, string color, JsonObject[] onClick, params JsonObject[] more)
    {
        // The ids "{id}.image" and "{id}.button" follow ScreenParts, but no MainButton is added,
        // which is what keeps the keyboard and the autopilot off this key. The onClick objects
        // become children of the new array, and a JsonNode can have only one parent, so each key
        // needs Calls of its own.
        d.Add(id, parent: parent, components:
        [
            where.Component(),
            ScreenParts.Image(color, id: $"{id}.image"),
            Component(nameof(Button), id: $"{id}.button", fields: new()
            {
                [nameof(Button.onClick)] = new JsonArray(onClick),
                [nameof(Button.highlightedColor)] = "#ffe8d6",
                [nameof(Button.pressedColor)] = "#c8c8c8",
            }),
            Component(nameof(ButtonFeedback), fields: new() { [nameof(ButtonFeedback.bounce)] = 0.12, [nameof(ButtonFeedback.bounceDuration)] = 0.25 }),
            .. more,
        ]);
        // Anchored to the bottom edge with its pivot at its own top, the lip is as wide as the
        // face and hangs 8 below it. It takes no pointer, so only the face can be pressed.
        d.Add($"{id}Lip", parent: id, components:
        [
            new Placement([0, 0], [1, 0], [0.5, 1], [0, 0], [0, 8]).Component(),
            ScreenParts.Image("#00000080", raycastTarget: false),
        ]);
    }

    private static void Upgrades(SceneDocument d, ScreenParts ui)
    {
        // The references spell out the ids Upgrade builds from its "speed" and "jump" prefixes,
        // such as "speedLevel" plus Label's ".text". The Buy fields name whole objects, not their
        // button components, so a key can be switched together with its lip and labels.
        d.Add("upgrades", parent: "main", components:
        [
            Placement.Stretch.Component(),
            Component(nameof(UpgradesUI), id: "upgrades.ui", fields: new()
            {
                [nameof(UpgradesUI.speedLevelText)] = Ref("speedLevel.text"),
                [nameof(UpgradesUI.jumpLevelText)] = Ref("jumpLevel.text"),
                [nameof(UpgradesUI.speedPriceText)] = Ref("speedPrice.text"),
                [nameof(UpgradesUI.jumpPriceText)] = Ref("jumpPrice.text"),
                [nameof(UpgradesUI.speedCoinBuy)] = Ref("speedCoinBuy"),
                [nameof(UpgradesUI.speedVideoBuy)] = Ref("speedVideoBuy"),
                [nameof(UpgradesUI.jumpCoinBuy)] = Ref("jumpCoinBuy"),
                [nameof(UpgradesUI.jumpVideoBuy)] = Ref("jumpVideoBuy"),
            }),
        ]);
        Upgrade(d, ui, "speed", "SPEED", "faster off the mark", At([0, 0.5], 70, -40, 400, 330), nameof(UpgradesUI.BUTTON_UpgradeSpeed));
        Upgrade(d, ui, "jump", "JUMP", "softer landings", At([1, 0.5], -70, -40, 400, 330), nameof(UpgradesUI.BUTTON_UpgradeJump));
    }

    /// <summary>
    /// Builds one card from an id prefix; the prefix must be one whose ids UpgradesUI is given in
    /// Upgrades, and the method one of that component's.
    /// </summary>
    private static void Upgrade(SceneDocument d, ScreenParts ui, string id, string title, string what, Placement where, string method)
    {
        string card = $"{id}Card";
        d.Add(card, parent: "upgrades", components: [where.Component(), ScreenParts.Image(Card, raycastTarget: false)]);
        ui.Label($"{id}Title", card, title, 60, At([0.5, 1], 0, -20, 380, 70), color: "#fff4e6");
        ui.Label($"{id}What", card, what, 30, At([0.5, 1], 0, -88, 380, 40), color: "#ffe0c2", outline: false);
        ui.Label($"{id}LevelCaption", card, "LEVEL", 32, At([0.5, 1], -90, -150, 160, 56), align: TextAlign.MiddleRight, color: "#c9d3de", outline: false);
        ui.Label($"{id}Level", card, "1", 56, At([0.5, 1], 70, -150, 120, 60), align: TextAlign.MiddleLeft);

        // The coin key and the video key share this one spot, so only one is meant to be seen at a
        // time; UpgradesUI holds both. Both call the same method with no argument, so the click
        // itself does not say which key was pressed.
        var button = At([0.5, 0], 0, 30, 340, 100);
        Key(d, $"{id}CoinBuy", card, button, "#ff7a1a", [Call("upgrades.ui", method)]);
        Coin(d, $"{id}CoinBuyCoin", $"{id}CoinBuy", At([0, 0.5], 40, 0, 48, 48));
        ui.Label($"{id}Price", $"{id}CoinBuy", "100", 56, new([0, 0], [1, 1], [0.5, 0.5], [30, 0], [-100, 0]));

        Key(d, $"{id}VideoBuy", card, button, Video, [Call("upgrades.ui", method)]);
        ui.Label($"{id}VideoLabel", $"{id}VideoBuy", "WATCH AD", 46, Placement.Stretch);
        ui.Label($"{id}VideoFree", $"{id}VideoBuy", "FREE", 26, At([1, 1], -12, -6, 100, 34), align: TextAlign.MiddleRight, color: "#d8ecff", outline: false);
    }

    private static void Privacy(SceneDocument d, ScreenParts ui)
    {
        // The button reaches from 150 to 214 above the bottom edge and the status line starts at
        // 222, just over it. That line hangs from main and not from the button, so hiding the
        // button through gdprButton leaves it in place.
        var where = At([1, 0], -40, 150, 240, 64);
        d.Add("privacy", parent: "main", components:
        [
            where.Component(),
            ScreenParts.Image("#20262fe6"),
            Component(nameof(Button), fields: new()
            {
                [nameof(Button.onClick)] = new JsonArray(Call("privacy.manager", nameof(GDPRButtonManager.BUTTON_ShowGDPR_Settings))),
                [nameof(Button.highlightedColor)] = "#dfe6ee",
            }),
            Component(nameof(ButtonFeedback), fields: new() { [nameof(ButtonFeedback.bounce)] = 0.12 }),
            Component(nameof(GDPRButtonManager), id: "privacy.manager", fields: new() { [nameof(GDPRButtonManager.gdprButton)] = Ref("privacy") }),
        ]);
        ui.Label("privacyLabel", "privacy", "PRIVACY", 30, Placement.Stretch, outline: false);
        ui.Label("consentStatus", "main", string.Empty, 22, At([1, 0], -40, 222, 400, 30), align: TextAlign.MiddleRight, color: "#ffffff80", outline: false);
    }

    private static void Multiply(SceneDocument d, ScreenParts ui)
    {
        // The component that handles the click sits on the key itself, passed as a further
        // component, and writes its number into the label added below. On the 560 wide key the
        // coin takes 342 to 390 and the number 406 to 536, aligned right.
        Key(d, "multiply", "win", At([0.5, 0.5], 0, -260, 560, 120), Video,
            [Call("multiply.coins", nameof(MultiplyCoinsButton.BUTTON_WatchVideoMultiplyCoins))],
            Component(nameof(MultiplyCoinsButton), id: "multiply.coins", fields: new() { [nameof(MultiplyCoinsButton.coinsCollectedText)] = Ref("multiplyCount.text") }));
        ui.Label("multiplyLabel", "multiply", "WATCH AD  ×2", 46, At([0, 0.5], 30, 0, 320, 100), align: TextAlign.MiddleLeft);
        Coin(d, "multiplyCoin", "multiply", At([1, 0.5], -170, 0, 48, 48));
        ui.Label("multiplyCount", "multiply", "0", 56, At([1, 0.5], -24, 0, 130, 100), align: TextAlign.MiddleRight);
    }

    private static void Revive(SceneDocument d, ScreenParts ui)
    {
        // SaveMeButton drives the timer through the image component of reviveFill, so that id has
        // to stay on the Image and not on the object.
        Key(d, "revive", "fail", At([0.5, 0.5], 0, -270, 520, 130), "#2fbf5a",
            [Call("revive.saveMe", nameof(SaveMeButton.BUTTON_WatchVideoSaveMe))],
            Component(nameof(SaveMeButton), id: "revive.saveMe", fields: new() { [nameof(SaveMeButton.fillCircle)] = Ref("reviveFill.image") }));
        // Both discs are drawn, not boxes: the radial fill cuts its sprite, so the timer drains as a round wedge.
        d.Add("reviveRing", parent: "revive", components: [At([0, 0.5], 24, 0, 96, 96).Component(), ScreenParts.Image("#0d3b1c", raycastTarget: false), Disc()]);
        // Stretched over the 96 wide ring less 14, the fill is 82 across and leaves a dark edge of
        // 7 all round. Disc is called anew for each of the two, as one JsonObject cannot hang
        // under two parents.
        d.Add("reviveFill", parent: "reviveRing", components:
        [
            new Placement([0, 0], [1, 1], [0.5, 0.5], [0, 0], [-14, -14]).Component(),
            Disc(),
            Component(nameof(Image), id: "reviveFill.image", fields: new()
            {
                [nameof(Image.color)] = "#fff4e6",
                [nameof(Image.fillMethod)] = EnumName(FillMethod.Radial360),
                [nameof(Image.raycastTarget)] = false,
            }),
        ]);
        ui.Label("reviveLabel", "revive", "REVIVE", 64, new([0, 0], [1, 1], [0.5, 0.5], [70, 12], [-150, 0]));
        ui.Label("reviveHint", "revive", "watch an ad", 28, At([0.5, 0], 70, 10, 300, 36), color: "#e8ffe8", outline: false);
    }

    /// <summary>A white disc filling its image's box, tinted by the image's colour.</summary>
    private static JsonObject Disc() => Component(nameof(Pictogram), fields: new()
    {
        [nameof(Pictogram.dots)] = new JsonArray(Vector(0.5, 0.5, 0.5)),
        [nameof(Pictogram.resolution)] = 128,
    });

    private static void Consent(SceneDocument d, ScreenParts ui)
    {
        // The component sits on the parent of the panel it controls, so switching consentPanel off
        // does not switch off the component that has to bring it back.
        d.Add("consent", parent: "ui", components:
        [
            Placement.Stretch.Component(),
            Component(nameof(DGPRPanel), id: "consent.panel", fields: new()
            {
                [nameof(DGPRPanel.panel)] = Ref("consentPanel"),
                [nameof(DGPRPanel.toggleCheck)] = Ref("consentCheck"),
                [nameof(DGPRPanel.debugger)] = Ref("consentStatus.text"),
            }),
        ]);
        // Covers the whole canvas and, being a pointer target by default, keeps presses from
        // reaching the buttons underneath.
        d.Add("consentPanel", parent: "consent", components: [Placement.Stretch.Component(), ScreenParts.Image("#05080ccc")]);
        d.Add("consentCard", parent: "consentPanel", components: [At([0.5, 0.5], 0, 0, 1180, 700).Component(), ScreenParts.Image("#1a212bf5")]);
        ui.Label("consentTitle", "consentCard", "YOUR PRIVACY", 84, At([0.5, 1], 0, -40, 1100, 110), color: "#fff4e6");
        ui.Label("consentText", "consentCard",
            "Parapet is free because it shows ads. With your consent our ad partners may use data about this device to show ads that suit you; without it you still see ads, just not personalised ones. You can change your answer at any time under PRIVACY on the main screen.",
            34, At([0.5, 1], 0, -170, 1040, 200), color: "#dfe6ee", outline: false);

        // SlidingToggle and DGPRPanel are both given consentCheck, so the mark is what the two
        // share; swap it in both or the switch and the stored answer part ways. On the 700 high
        // card the switch spans 400 to 496 from the top, and the confirm key starts at 530.
        d.Add("consentSwitch", parent: "consentCard", components:
        [
            At([0.5, 1], 0, -400, 1040, 96).Component(),
            ScreenParts.Image("#20262f"),
            Component(nameof(SlidingToggle), fields: new()
            {
                [nameof(SlidingToggle.confirmationButton)] = Ref("consentConfirm.button"),
                [nameof(SlidingToggle.check)] = Ref("consentCheck"),
                [nameof(SlidingToggle.background)] = Ref("consentBox.image"),
            }),
        ]);
        ui.Label("consentSwitchLabel", "consentSwitch", "Share my data for personalised ads", 38, new([0, 0], [1, 1], [0.5, 0.5], [-50, 0], [-160, 0]), align: TextAlign.MiddleLeft, outline: false);
        // The box and its mark take no pointer, so a press on them lands on the switch row behind.
        d.Add("consentBox", parent: "consentSwitch", components: [At([1, 0.5], -24, 0, 64, 64).Component(), ScreenParts.Image("#5a6270", raycastTarget: false, id: "consentBox.image")]);
        d.Add("consentCheck", parent: "consentBox", components: [At([0.5, 0.5], 0, 0, 44, 44).Component(), ScreenParts.Image("#3ee07a", raycastTarget: false)]);

        // The image is fully transparent but still a pointer target, which makes the whole 420 by
        // 90 area pressable while only the label shows.
        d.Add("consentPolicy", parent: "consentCard", components:
        [
            At([0.5, 0], -300, 60, 420, 90).Component(),
            ScreenParts.Image("#00000000"),
            Component(nameof(Button), fields: new()
            {
                [nameof(Button.onClick)] = new JsonArray(Call("consent.panel", nameof(DGPRPanel.OpenPrivacyPolicy), PrivacyPolicyUrl)),
            }),
        ]);
        ui.Label("consentPolicyLabel", "consentPolicy", "Read the privacy policy", 34, Placement.Stretch, color: "#8cc8ff", outline: false);
        // Being modal, this key wins over the main key of the screen below while the panel is up.
        // The consent is set first and the panel hidden second. SlidingToggle refers to the button
        // as "consentConfirm.button", the id MainKey gives it.
        ui.MainKey("consentConfirm", "consentCard", "CONFIRM", 60, At([0.5, 0], 260, 60, 420, 110), "#2fbf5a", modal: true, onClick:
        [
            Call("consent.panel", nameof(DGPRPanel.SetPoliciesConsent)),
            Call("consent.panel", nameof(DGPRPanel.HidePanel)),
        ]);
    }
}
