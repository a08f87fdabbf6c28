/*
 * Adds the parts of a level that deal with timed runs. Add is the entry point and calls one method
 * per area: ghost, HUD clock, main screen, result screens, level select and pause menu. These
 * areas depend on each other through string ids and not through variables: the run timer drives
 * the HUD clock's label, the main screen's button opens the level select, and the result screens'
 * extra buttons call the pause menu component. Clock, Plain and the placement helpers are the
 * shared building blocks, and they derive the ids of inner parts from the id they are given.
 */
using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Engine.Animation;
using Parapet.Engine.Rendering;
using Parapet.Engine.UI;
using Parapet.Game.Player;
using Parapet.Game.Trials;
using Parapet.Game.UI;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// What the level template carries for runs against the clock: the run clock and restart key, the best run's
/// ghost, the HUD's timer, the level's times and the level select on the main screen, the run's panels and extra
/// buttons on the result screens, and the pause menu on a canvas of its own above everything.
/// </summary>
internal static class TrialParts
{
    /// <summary>How many level cards the level select holds; levels beyond them are not listed.</summary>
    public const int LevelCards = 30;

    private const string Key = "#2b3340e6";
    /// <summary>
    /// Corner only: position and size are zero here, and At fills them in for each element.
    /// </summary>
    private static readonly Placement TopLeft = new([0, 1], [0, 1], [0, 1], [0, 0], [0, 0]);
    private static readonly Placement TopRight = new([1, 1], [1, 1], [1, 1], [0, 0], [0, 0]);

    /// <summary>
    /// Expects objects with the ids level, ui, main, game, win and fail in the document, as the
    /// methods below parent their parts to them.
    /// </summary>
    public static void Add(SceneDocument d, ScreenParts ui)
    {
        // The timer's label is the one Clock creates in Hud. It is bound by id, so it may be named
        // before it exists.
        d.Add("trials", name: "Trials", parent: "level", components:
        [
            Component(nameof(RunTimer), id: "runTimer", fields: new() { [nameof(RunTimer.label)] = Ref("runClock.label") }),
            Component(nameof(TrialRun)),
        ]);
        Ghost(d);
        Hud(d, ui);
        MainScreen(d, ui);
        Results(d, ui);
        LevelSelectPanel(d, ui);
        PauseMenuCanvas(d, ui);
    }

    /// <summary>
    /// Copies the corner and sets position and size; the corner itself is not changed. Since the
    /// pivot is that same corner, offsets run inwards as positive x and negative y from the top
    /// left, and as negative x and y from the top right.
    /// </summary>
    private static Placement At(Placement corner, Num x, Num y, Num width, Num height) =>
        corner with { Position = [x, y], Size = [width, height] };

    /// <summary>
    /// The three helpers below share one pattern: anchor and pivot are the same point, the middle
    /// of the top edge, the centre or the middle of the bottom edge. Distances from the top are
    /// therefore negative and those from the bottom positive.
    /// </summary>
    private static Placement Top(Num y, Num width, Num height) => new([0.5, 1], [0.5, 1], [0.5, 1], [0, y], [width, height]);

    private static Placement Middle(Num x, Num y, Num width, Num height) => new([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [x, y], [width, height]);

    private static Placement Bottom(Num y, Num width, Num height) => new([0.5, 0], [0.5, 0], [0.5, 0], [0, y], [width, height]);

    // The best run's body: the runner's shape in see-through light blue, standing where the runner's body does.
    private static void Ghost(SceneDocument d)
    {
        // The GhostRunner sits on the outer object and drives the model below it, to which it
        // holds references for the object and its animator.
        d.Add("ghost", name: "Ghost", parent: "level", components:
        [
            Component(nameof(GhostRunner), fields: new()
            {
                [nameof(GhostRunner.model)] = Ref("ghostModel"),
                [nameof(GhostRunner.animator)] = Ref("ghostModel.animator"),
            }),
        ]);
        // The position repeats the numbers of SkinTemplates.ModelPosition, so the ghost's body
        // stands where the runner's does. If one is changed, the other must follow.
        d.Add("ghostModel", name: "GhostModel", parent: "ghost", position: [0, -0.9, -0.5], components:
        [
            Component(nameof(Animator), id: "ghostModel.animator"),
            Component(nameof(StandardController), fields: new() { [nameof(StandardController.controller)] = EnumName(BuiltInController.Character) }),
            Component(nameof(RunnerModel), fields: new()
            {
                [nameof(RunnerModel.skin)] = Looks.GhostLight,
                [nameof(RunnerModel.shirt)] = Looks.GhostBody,
                [nameof(RunnerModel.trousers)] = Looks.GhostBody,
                [nameof(RunnerModel.shoes)] = Looks.GhostLight,
                [nameof(RunnerModel.firstPerson)] = false,
            }),
            Component(nameof(SilentSteps)),
        ]);
    }

    /// <summary>A time as "m:ss" and ".hh" side by side, the hundredths smaller, meeting at the split.</summary>
    private static void Clock(SceneDocument d, ScreenParts ui, string id, string parent, Placement where, int size, string color = ScreenParts.White, Num? split = null)
    {
        // The share of the width given to the part before the hundredths; 0.6 when the caller
        // names none.
        Num at = split ?? 0.6;
        // TimeLabel writes into the two labels added below, and other components refer to it as
        // the given id plus .label.
        d.Add(id, parent: parent, components:
        [
            where.Component(),
            Component(nameof(TimeLabel), id: $"{id}.label", fields: new()
            {
                [nameof(TimeLabel.whole)] = Ref($"{id}Whole.text"),
                [nameof(TimeLabel.hundredths)] = Ref($"{id}Hundredths.text"),
            }),
        ]);
        // Aligned right and ending at the split, while the hundredths start there aligned left, so
        // the halves stay joined whatever the number of digits. On the 300 wide run clock a split
        // of 0.62 puts the seam at 186.
        ui.Label($"{id}Whole", id, TimeTexts.NoTime, size, new([0, 0], [at, 1], [0.5, 0.5], [0, 0], [0, 0]), align: TextAlign.MiddleRight, color: color);
        // Integer arithmetic, multiplied first: 96 gives 64, 60 gives 40 and 52 gives 34, the
        // remainder being dropped. The offset of -4 sets the smaller digits a little lower.
        ui.Label($"{id}Hundredths", id, TimeTexts.NoHundredths, size * 2 / 3, new([at, 0], [1, 1], [0.5, 0.5], [0, -4], [0, 0]), align: TextAlign.MiddleLeft, color: color);
    }

    private static void Hud(SceneDocument d, ScreenParts ui)
    {
        // The plate is the parent of the clock, so the two move together. Neither is meant for
        // clicks, and the plate lets raycasts through.
        d.Add("runClockBack", parent: "game", components: [Top(-186, 300, 76).Component(), ScreenParts.Image(LevelTemplate.Plate, raycastTarget: false)]);
        Clock(d, ui, "runClock", "runClockBack", Placement.Stretch, 60, split: 0.62);
    }

    private static void MainScreen(SceneDocument d, ScreenParts ui)
    {
        // LevelTimes fills the two lines below: the best time in the upper half of this box, the
        // medal times in the lower half.
        d.Add("levelTimes", parent: "main", components:
        [
            Middle(0, -64, 1400, 110).Component(),
            Component(nameof(LevelTimes), fields: new()
            {
                [nameof(LevelTimes.best)] = Ref("levelBest.text"),
                [nameof(LevelTimes.medals)] = Ref("levelMedals.text"),
            }),
        ]);
        ui.Label("levelBest", "levelTimes", "NO BEST TIME YET", 44, new([0, 0.5], [1, 1], [0.5, 0.5], [0, 0], [0, 0]), color: "#fff4e6");
        ui.Label("levelMedals", "levelTimes", "", 32, new([0, 0], [1, 0.5], [0.5, 0.5], [0, 0], [0, 0]), color: "#ffe0c2");

        // Calls the LevelSelect component that LevelSelectPanel adds later, and that component in
        // turn refers to this object as its openButton.
        d.Add("levelsOpen", parent: "main", components:
        [
            At(TopLeft, 40, -40, 300, 84).Component(),
            ScreenParts.Image("#20262fe6"),
            Component(nameof(Button), fields: new()
            {
                [nameof(Button.onClick)] = new JsonArray(Call("levelSelect.select", nameof(LevelSelect.BUTTON_Open))),
                [nameof(Button.highlightedColor)] = "#dfe6ee",
            }),
            Component(nameof(ButtonFeedback), fields: new() { [nameof(ButtonFeedback.bounce)] = 0.12 }),
        ]);
        ui.Label("levelsOpenLabel", "levelsOpen", "LEVELS", 38, Placement.Stretch, outline: false);
        // Pinned to the bottom left corner, 40 in and 144 up. The last three arguments name the
        // toggle's component, its click method and its field, all through nameof, so a rename is
        // caught when compiling.
        ui.Toggle("ghostToggle", "main", "GHOST", new([0, 0], [0, 0], [0, 0], [40, 144], [300, 84]), nameof(GhostsToggle), nameof(GhostsToggle.BUTTON_ToggleGhosts), nameof(GhostsToggle.ghostsOn));
    }

    /// <summary>A button that is not a screen's main one: a face and its label, no key and no autopilot click.</summary>
    private static void Plain(SceneDocument d, ScreenParts ui, string id, string parent, string label, int size, Placement where, params JsonObject[] onClick)
    {
        // Any number of calls may be passed, and they become the button's click list in the order
        // given. The button's id is the given id plus .button, which the pause menu relies on for
        // its entries.
        d.Add(id, parent: parent, components:
        [
            where.Component(),

            // A white face takes the button's colours as they stand, so the pause menu can colour the chosen entry.
            ScreenParts.Image(ScreenParts.White),
            Component(nameof(Button), id: $"{id}.button", fields: new()
            {
                [nameof(Button.onClick)] = new JsonArray(onClick),
                [nameof(Button.normalColor)] = Key,
                [nameof(Button.highlightedColor)] = "#46536a",
                [nameof(Button.pressedColor)] = "#1d232c",
            }),
        ]);
        ui.Label($"{id}Label", id, label, size, Placement.Stretch, outline: false);
    }

    /// <summary>
    /// Puts a RunReport on each result screen and then the extra buttons. The component is the same
    /// for both, and its win field tells them apart; each screen sets references just for the parts
    /// it has, such as the medal and coins on win and the progress on fail.
    /// </summary>
    private static void Results(SceneDocument d, ScreenParts ui)
    {
        // win: the run's time, best and medal above the title; the main button stays where it is.
        d.Add("winRun", parent: "win", components:
        [
            Top(-72, 1200, 230).Component(),
            ScreenParts.Image("#0b1a12c0", raycastTarget: false),
            Component(nameof(RunReport), fields: new()
            {
                [nameof(RunReport.win)] = true,
                [nameof(RunReport.time)] = Ref("winTime.label"),
                [nameof(RunReport.best)] = Ref("winBest.label"),
                [nameof(RunReport.newBest)] = Ref("winNewBest"),
                [nameof(RunReport.medalName)] = Ref("winMedal.text"),
                [nameof(RunReport.medalBadge)] = Ref("winBadge.image"),
                [nameof(RunReport.coins)] = Ref("winCoins.text"),
            }),
        ]);
        ui.Label("winTimeCaption", "winRun", "TIME", 40, At(TopLeft, 40, -45, 170, 60), align: TextAlign.MiddleLeft, color: "#bfe8c8");
        // Starts 170 in and is 440 wide, so it ends at 610 and leaves the right side of the 1200
        // wide box to the medal.
        Clock(d, ui, "winTime", "winRun", At(TopLeft, 170, -20, 440, 110), 96);
        ui.Label("winBestCaption", "winRun", "BEST", 40, At(TopLeft, 40, -150, 170, 60), align: TextAlign.MiddleLeft, color: "#bfe8c8");
        Clock(d, ui, "winBest", "winRun", At(TopLeft, 170, -145, 300, 70), 52);
        // RunReport refers to this label's object and not to its text, so the whole line can be
        // switched. It starts at 500, clear of the best time, which ends at 470.
        ui.Label("winNewBest", "winRun", "NEW BEST!", 42, At(TopLeft, 500, -150, 260, 60), align: TextAlign.MiddleLeft, color: "#ffe14a");
        // Measured from the right edge, the badge covers 474 to 370 and the medal's name 350 to
        // 40, which leaves 20 units between them.
        MedalBadge.Add(d, "winBadge", "winRun", At(TopRight, -370, -20, 104, 104));
        ui.Label("winMedal", "winRun", "NO MEDAL", 56, At(TopRight, -40, -30, 310, 96), align: TextAlign.MiddleLeft);
        ui.Label("winCoinsCaption", "winRun", "COINS", 40, At(TopRight, -200, -150, 200, 60), align: TextAlign.MiddleRight, color: "#bfe8c8");
        ui.Label("winCoins", "winRun", "0", 48, At(TopRight, -40, -150, 150, 60), align: TextAlign.MiddleRight, color: "#ffc21a");
        // The prefix win is both the parent's id and the start of every id made there.
        ExtraButtons(d, ui, "win");

        // fail: how far the run got, its time and the level's best.
        d.Add("failRun", parent: "fail", components:
        [
            Top(-72, 1200, 230).Component(),
            ScreenParts.Image("#2a0808c0", raycastTarget: false),
            Component(nameof(RunReport), fields: new()
            {
                [nameof(RunReport.win)] = false,
                [nameof(RunReport.time)] = Ref("failTime.label"),
                [nameof(RunReport.best)] = Ref("failBest.label"),
                [nameof(RunReport.progress)] = Ref("failProgress.text"),
            }),
        ]);
        ui.Label("failProgress", "failRun", "0% OF THE COURSE", 72, At(TopLeft, 40, -20, 1160, 100), align: TextAlign.MiddleLeft, color: "#ffd0c8");
        ui.Label("failTimeCaption", "failRun", "TIME", 40, At(TopLeft, 40, -150, 170, 60), align: TextAlign.MiddleLeft, color: "#f0b8ae");
        Clock(d, ui, "failTime", "failRun", At(TopLeft, 170, -145, 300, 70), 52);
        // Ends 440 from the right edge, and the clock beside it begins at 420, so caption and time
        // are 20 units apart.
        ui.Label("failBestCaption", "failRun", "BEST", 40, At(TopRight, -440, -150, 150, 60), align: TextAlign.MiddleRight, color: "#f0b8ae");
        Clock(d, ui, "failBest", "failRun", At(TopRight, -40, -145, 380, 70), 52);
        ExtraButtons(d, ui, "fail");
    }

    // The medal times between the title and the main button; Restart and Main screen under it, and their keys.
    private static void ExtraButtons(SceneDocument d, ScreenParts ui, string screen)
    {
        // Works for either result screen, as all its ids begin with the screen's. This LevelTimes
        // sets the medals line alone; the best time is already shown by the report above.
        d.Add($"{screen}MedalTimes", parent: screen, components:
        [
            Middle(0, 36, 1400, 56).Component(),
            Component(nameof(LevelTimes), fields: new() { [nameof(LevelTimes.medals)] = Ref($"{screen}MedalTimesLine.text") }),
        ]);
        // On a plate of its own, as on the main screen: the line runs across whatever the run ended on.
        d.Add($"{screen}MedalTimesPlate", parent: $"{screen}MedalTimes", components: [Middle(0, 0, 820, 56).Component(), ScreenParts.Image(LevelTemplate.Plate, raycastTarget: false)]);
        ui.Label($"{screen}MedalTimesLine", $"{screen}MedalTimes", "", 34, Placement.Stretch, color: "#fff4e6");
        // Restart and Main screen call the pause menu's component, so a result screen and the
        // pause menu run the same methods. At 360 wide and 200 either side of the middle, the two
        // buttons stand 40 apart.
        Plain(d, ui, $"{screen}Restart", screen, "RESTART", 40, Middle(-200, -400, 360, 86), Call("pause.menu", nameof(PauseMenu.BUTTON_Restart)));
        Plain(d, ui, $"{screen}Main", screen, "MAIN SCREEN", 40, Middle(200, -400, 360, 86), Call("pause.menu", nameof(PauseMenu.BUTTON_MainScreen)));
        ui.Label($"{screen}Keys", screen, "R  restart    ·    Esc  menu", 32, Bottom(24, 1000, 44), color: "#ffffffc0");
    }

    private static void LevelSelectPanel(SceneDocument d, ScreenParts ui)
    {
        // References to cards that the loop further down creates. Position i in this array is card
        // i, the same index that the card's button passes on when clicked.
        var cards = new JsonArray();
        for (int i = 0; i < LevelCards; i++)
            cards.Add(Ref($"card{i}.card"));
        // The component sits on this outer object and not on the panel, and it holds the panel's
        // group and the main screen's group.
        d.Add("levelSelect", name: "LevelSelect", parent: "ui", components:
        [
            Placement.Stretch.Component(),
            Component(nameof(LevelSelect), id: "levelSelect.select", fields: new()
            {
                [nameof(LevelSelect.panel)] = Ref("levelSelectPanel.group"),
                [nameof(LevelSelect.mainPanel)] = Ref("main.group"),
                [nameof(LevelSelect.openButton)] = Ref("levelsOpen"),
                [nameof(LevelSelect.cards)] = cards,
            }),
        ]);
        // Hidden through its group and not by being inactive. Zero alpha alone would leave an
        // unseen panel that still catches clicks, so interactable and blocksRaycasts start off as
        // well.
        d.Add("levelSelectPanel", parent: "levelSelect", components:
        [
            Placement.Stretch.Component(),
            Component(nameof(CanvasGroup), id: "levelSelectPanel.group", fields: new()
            {
                [nameof(CanvasGroup.alpha)] = 0,
                [nameof(CanvasGroup.interactable)] = false,
                [nameof(CanvasGroup.blocksRaycasts)] = false,
            }),
            // Solid: the main screen's lines behind the cards read through a see-through backdrop.
            ScreenParts.Image("#06080c"),
        ]);
        ui.Label("levelSelectTitle", "levelSelectPanel", "LEVEL SELECT", 96, Top(-40, 1200, 120), color: "#fff4e6");
        ui.Label("levelSelectHint", "levelSelectPanel", "won levels run again for time  ·  Esc to go back", 32, Top(-160, 1400, 50), color: "#ffe0c2");
        Plain(d, ui, "levelSelectBack", "levelSelectPanel", "BACK", 40, At(TopLeft, 40, -40, 300, 84), Call("levelSelect.select", nameof(LevelSelect.BUTTON_Close)));
        for (int i = 0; i < LevelCards; i++)
        {
            // Six cards to a row, filled from the left: card 8 has column 2 and row 1, so it is
            // centred at -150, 60. The last, card 29, is at 750, -450 and ends at -528, just
            // inside the reference height's lower edge of -540, so a sixth row would not fit.
            int column = i % 6;
            int row = i / 6;
            string id = $"card{i}";
            // The click carries the index i, counted from zero. The card is 276 by 156 on steps of
            // 300 and 170, which leaves gaps of 24 and 14.
            d.Add(id, parent: "levelSelectPanel", components:
            [
                Middle((column * 300) - 750, 230 - (row * 170), 276, 156).Component(),
                ScreenParts.Image("#232a35f0", id: $"{id}.image"),
                Component(nameof(Button), id: $"{id}.button", fields: new()
                {
                    [nameof(Button.onClick)] = new JsonArray(Call("levelSelect.select", nameof(LevelSelect.BUTTON_PlayLevel), i)),
                    [nameof(Button.highlightedColor)] = "#ffd7b0",
                    [nameof(Button.disabledColor)] = "#8a9099ff",
                }),
                Component(nameof(LevelCard), id: $"{id}.card", fields: new()
                {
                    [nameof(LevelCard.button)] = Ref($"{id}.button"),
                    [nameof(LevelCard.number)] = Ref($"{id}Number.text"),
                    [nameof(LevelCard.title)] = Ref($"{id}Title.text"),
                    [nameof(LevelCard.detail)] = Ref($"{id}Detail.text"),
                    [nameof(LevelCard.medalStrip)] = Ref($"{id}Strip.image"),
                    [nameof(LevelCard.medalName)] = Ref($"{id}Medal.text"),
                }),
            ]);
            // The texts share the card by fractions of its height: number from 0.56 up, title 0.36
            // to 0.58, detail 0.12 to 0.36. They start empty, and LevelCard holds the references
            // to fill them.
            ui.Label($"{id}Number", id, "", 52, new([0, 0.56], [1, 1], [0.5, 0.5], [0, 0], [0, 0]));
            ui.Label($"{id}Title", id, "", 26, new([0, 0.36], [1, 0.58], [0.5, 0.5], [0, 0], [-16, 0]), color: "#ffd7b0", outline: false);
            ui.Label($"{id}Detail", id, "", 26, new([0, 0.12], [1, 0.36], [0.5, 0.5], [0, 0], [0, 0]), outline: false);
            // Shares the top of the card with the number, but is small and held to the upper right
            // corner, 12 units in.
            ui.Label($"{id}Medal", id, "", 20, new([0, 0.72], [1, 1], [0.5, 0.5], [-12, 0], [0, 0]), align: TextAlign.UpperRight, outline: false);
            // Spans the full width along the bottom, 16 high. The detail line begins at 0.12 of
            // 156, about 19 units up, so it clears the strip.
            d.Add($"{id}Strip", parent: id, components:
            [
                new Placement([0, 0], [1, 0], [0.5, 0], [0, 0], [0, 16]).Component(),
                ScreenParts.Image("#737a87", raycastTarget: false, id: $"{id}Strip.image"),
            ]);
        }
    }

    private static void PauseMenuCanvas(SceneDocument d, ScreenParts ui)
    {
        // Runs in step with methods below: entry i shows labels[i] and calls methods[i]. Add,
        // remove or move an item in both at once, as the loops count by labels and a shorter
        // methods array would fail with an index out of range.
        string[] labels = ["RESUME", "RESTART", "SETTINGS", "MAIN SCREEN", "QUIT TO DESKTOP"];
        string[] methods =
        [
            nameof(PauseMenu.BUTTON_Resume), nameof(PauseMenu.BUTTON_Restart), nameof(PauseMenu.BUTTON_Settings),
            nameof(PauseMenu.BUTTON_MainScreen), nameof(PauseMenu.BUTTON_QuitToDesktop),
        ];
        // Names the buttons that Plain makes in the loop further down. Their order here is the
        // order on screen from top to bottom.
        var entries = new JsonArray();
        for (int i = 0; i < labels.Length; i++)
            entries.Add(Ref($"pauseEntry{i}.button"));
        // The sort order of 100 lies above the settings canvas, which uses 50.
        d.Add("pauseUi", name: "PauseUI", parent: "level", components:
        [
            Component(nameof(Canvas), fields: new()
            {
                [nameof(Canvas.referenceResolution)] = Vector(1920, 1080),
                [nameof(Canvas.matchWidthOrHeight)] = 0.5,
                [nameof(Canvas.sortOrder)] = 100,
            }),
            Component(nameof(PauseMenu), id: "pause.menu", fields: new()
            {
                [nameof(PauseMenu.panel)] = Ref("pause.group"),
                [nameof(PauseMenu.entries)] = entries,
            }),
        ]);
        // Starts hidden; the menu component refers to its group as pause.group.
        ui.Panel("pause", "pauseUi", shown: false);
        d.Add("pauseDim", parent: "pause", components: [Placement.Stretch.Component(), ScreenParts.Image("#05080cd0")]);
        // Low enough that the title clears the run's timer, which still shows faintly through the dim.
        ui.Label("pauseTitle", "pause", "PAUSED", 110, Middle(0, 200, 1000, 120), color: "#fff4e6");
        // Centres run from 50 down to -350 in steps of 100, and a height of 90 leaves gaps of 10.
        // The last entry ends at -395, while the key hints begin at -440 at the reference height,
        // so a sixth entry would cover them.
        for (int i = 0; i < labels.Length; i++)
        {
            Plain(d, ui, $"pauseEntry{i}", "pause", labels[i], 48, Middle(0, 50 - (i * 100), 560, 90), Call("pause.menu", methods[i]));
        }

        ui.Label("pauseKeys", "pause", "Esc  resume    ·    R  restart    ·    Up / Down and Enter  choose", 32, Bottom(50, 1500, 50), color: "#ffffffc0");
    }
}
