/*
 * Builds the JSON template that each level starts from, along with two small input assets that the
 * runner refers to. Write makes all three files; Template fills one SceneDocument by passing it
 * through Systems, Runner and Screens, then through the helpers those call. The parts are tied
 * together by string ids: one step names an object or component, and another points at it with Ref
 * or Call, sometimes before it has been added. Component types and most field names go through
 * nameof, so the compiler follows a rename there, but nothing here checks an id. When one changes,
 * search the template's helper classes for it as well.
 */
using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Engine.Animation;
using Parapet.Engine.Audio;
using Parapet.Engine.Devices;
using Parapet.Engine.Rendering;
using Parapet.Engine.Simulation;
using Parapet.Engine.UI;
using Parapet.Game.Course;
using Parapet.Game.Environment;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Settings;
using Parapet.Game.UI;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// What every level instantiates: the game's managers and sound sources, the sun, the runner with its camera rig
/// and body, the death zone under the city, and the four screens (main, game, win, fail).
/// </summary>
internal static class LevelTemplate
{
    /// <summary>
    /// The key the finished template is filed under. Inside this class the bare name Path means
    /// this string, not System.IO.Path.
    /// </summary>
    public const string Path = "templates/level.template.json";

    /// <summary>The sun's object, whose <c>Light</c> a level may recolour.</summary>
    public const string Sun = "Sun";

    /// <summary>
    /// Used twice: Write files the asset under this path and Runner points PlayerController.input
    /// at it, so both ends move together. MouseLookInputPath works the same way.
    /// </summary>
    private const string SlideInputPath = "assets/slide-input.asset.json";
    private const string MouseLookInputPath = "assets/mouse-look-input.asset.json";
    private const string Orange = "#ff7a1a";

    /// <summary>
    /// The plates behind the counts and titles drawn over the running world. Solid: the world showing through at a
    /// seventh read as nothing on an even sky, but a snowflake or a rain streak passing behind a plate showed through
    /// as a dark smudge on the count.
    /// </summary>
    internal const string Plate = "#1b2029";

    /// <summary>
    /// Adds the two input assets and the template to the given files. Each is built afresh as a
    /// JSON tree and turned into indented text; nothing is kept between calls.
    /// </summary>
    public static void Write(ContentFiles files)
    {
        // No fields are set, so the asset records only its type. A tuned value for the slide input
        // would go into this empty object.
        files.Add(SlideInputPath, JsonText.Indented(new JsonObject { ["type"] = nameof(SlideInput), ["fields"] = new JsonObject() }));
        files.Add(MouseLookInputPath, JsonText.Indented(new JsonObject { ["type"] = nameof(MouseLookInput), ["fields"] = new JsonObject() }));
        files.Add(Path, JsonText.Indented(Template().Root));
    }

    /// <summary>
    /// Puts everything under the one parentless object, "level". Systems already refers to the sun
    /// and Screens to the game manager by id, so a step may mention what another step adds.
    /// </summary>
    private static SceneDocument Template()
    {
        var d = new SceneDocument();
        d.Add("level", name: "Level");
        Systems(d);
        // Three names meet here: the id "sun", which EnvironmentManager.lights refers to, the id
        // "sun.light" for the component alone, and the object's name from the Sun constant, which
        // levels use to find it.
        d.Add("sun", name: Sun, parent: "level", rotation: [50, -35, 0], components:
        [
            Component(nameof(Light), id: "sun.light", fields: new() { [nameof(Light.color)] = "#fff1dc", [nameof(Light.intensity)] = 1.15 }),
        ]);
        Runner(d);

        // The trigger is far larger than the course is likely to need in view: measured about its
        // own centre, it covers x from -500 to 500, y from -40 to -20 and z from -550 to 850. A
        // course that runs beyond that depth, or dips towards y = -20, needs these numbers changed
        // with it.
        d.Add("deathZone", name: "DeathZone", parent: "level", position: [0, -30, 150],
            components: [Colliders.Trigger(size: [1000, 20, 1400]), Component(nameof(DeathZone))]);
        Screens(d);
        return d;
    }

    /// <summary>
    /// Adds the managers first and their sound sources after them. Each source field of
    /// SoundsManager names an id that the loop below makes, so the two lists have to be edited
    /// together.
    /// </summary>
    private static void Systems(SceneDocument d)
    {
        // The ids "gm" and "settings" are what buttons and other parts call by name; "gm" is the
        // target of the PLAY, NEXT LEVEL and RETRY keys and of the tutorial's tap. Coin and glass
        // sounds are arrays, even with one entry, while the other sounds are single references.
        d.Add("systems", name: "Systems", parent: "level", components:
        [
            Component(nameof(GameManager), id: "gm", fields: new() { [nameof(GameManager.glassShatterEffect)] = Asset(CourseTemplates.GlassShatter) }),
            Component(nameof(GameSettings), id: "settings"),
            Component(nameof(SoundsManager), id: "sounds", fields: new()
            {
                [nameof(SoundsManager.coinCollect)] = new JsonArray(Ref("sndCoin.source")),
                [nameof(SoundsManager.glassBreak)] = new JsonArray(Ref("sndGlass.source")),
                [nameof(SoundsManager.jump)] = Ref("sndJump.source"),
                [nameof(SoundsManager.land)] = Ref("sndLand.source"),
                [nameof(SoundsManager.running)] = Ref("sndRun.source"),
                [nameof(SoundsManager.slideUnderPipe)] = Ref("sndPipe.source"),
                [nameof(SoundsManager.glassSlide)] = Ref("sndGlassSlide.source"),
                [nameof(SoundsManager.wind)] = Ref("sndWind.source"),
                [nameof(SoundsManager.buttonClick)] = Ref("sndClick.source"),
                [nameof(SoundsManager.winSound)] = Ref("sndWin.source"),
                [nameof(SoundsManager.footstep)] = Ref("sndStep.source"),
            }),
            Component(nameof(ScreenNavigator)),
            Component(nameof(EnvironmentManager), fields: new()
            {
                [nameof(EnvironmentManager.themes)] = new JsonArray([.. Themes.Paths.Select(path => (JsonNode)Asset(path))]),
                [nameof(EnvironmentManager.lights)] = new JsonArray(Ref("sun")),
            }),
        ]);

        // Sources from the synthesiser; the loops stay quiet until the run drives them.
        (string Id, SynthEffect Effect, Num Volume, bool Loop, Num Pitch)[] sounds =
        [
            ("sndCoin", SynthEffect.Coin, 0.6, false, 1),
            ("sndGlass", SynthEffect.GlassBreak, 0.9, false, 1),
            ("sndJump", SynthEffect.Jump, 0.7, false, 1),
            ("sndLand", SynthEffect.Land, 0.7, false, 1),
            ("sndRun", SynthEffect.RunLoop, 0, true, 1),
            ("sndPipe", SynthEffect.PipeSlide, 0.7, false, 1),
            ("sndGlassSlide", SynthEffect.GlassSlide, 0.7, false, 1),
            ("sndWind", SynthEffect.WindLoop, 0, true, 1),
            ("sndClick", SynthEffect.Click, 0.8, false, 1),
            ("sndWin", SynthEffect.WinJingle, 0.8, false, 1),
            ("sndStep", SynthEffect.Land, 0.18, false, 1.7),
        ];
        // Each row becomes a child of "systems" whose AudioSource id is the row's id plus
        // ".source": "sndCoin" gives "sndCoin.source", the text SoundsManager refers to. A new row
        // alone makes a source that no manager field points at. The footstep is the landing sound
        // again, at volume 0.18 and pitch 1.7.
        foreach (var sound in sounds)
        {
            // Only the wind has playOnAwake set, so it is already running, at volume 0, when the
            // level loads and needs just its volume raised. The running loop also has volume 0 but
            // does not start by itself; it has to be played as well as turned up.
            d.Add(sound.Id, parent: "systems", components:
            [
                Component(nameof(SynthSound), fields: new() { [nameof(SynthSound.effect)] = EnumName(sound.Effect) }),
                Component(nameof(AudioSource), id: $"{sound.Id}.source", fields: new()
                {
                    [nameof(AudioSource.volume)] = sound.Volume,
                    [nameof(AudioSource.loop)] = sound.Loop,
                    [nameof(AudioSource.pitch)] = sound.Pitch,
                    [nameof(AudioSource.playOnAwake)] = sound.Effect == SynthEffect.WindLoop,
                }),
            ]);
        }
    }

    // The runner and its camera rig: the view bobs on its own animator, the body stands behind the eyes.
    private static void Runner(SceneDocument d)
    {
        // The capsule's settings are keyed through PrivateFields because nameof cannot reach
        // another class's private members. The references to the camera, the head bob and the
        // model point at objects added further down, and "model.animator" comes from the skin
        // model.
        d.Add("player", name: "Player", parent: "level", position: [0, 1.0, 0], tag: "Player", components:
        [
            Component(nameof(CharacterController), id: "player.mover", fields: new()
            {
                [PrivateFields.CharacterControllerRadius] = 0.35,
                [PrivateFields.CharacterControllerHeight] = 1.8,
                [PrivateFields.CharacterControllerStepOffset] = 0.3,
                [PrivateFields.CharacterControllerSlopeLimit] = 45,
                [PrivateFields.CharacterControllerSkinWidth] = 0.05,
            }),
            Component(nameof(PlayerAnimationController), id: "player.anim", fields: new() { [nameof(PlayerAnimationController.animator)] = Ref("model.animator") }),
            Component(nameof(PlayerController), id: "player.controller", fields: new()
            {
                [nameof(PlayerController.input)] = Asset(SlideInputPath),
                [nameof(PlayerController.mouseLookInput)] = Asset(MouseLookInputPath),
                [nameof(PlayerController.cameraController)] = Ref("camera.controller"),
                [nameof(PlayerController.animationController)] = Ref("player.anim"),
                [nameof(PlayerController.headBobbing)] = Ref("headbob.animator"),
                [nameof(PlayerController.cameraHolder)] = Ref("cameraHolder"),
                [nameof(PlayerController.thirdPersonCameraOffset)] = Vector(0, 1.2, -3.5),
            }),
        ]);
        // Holder, bob and camera are three nested objects so that each can move without
        // overwriting the others: PlayerController is given the holder, and the bob's Animator
        // sits on the child. The eye starts at 1.0 + 0.7 = 1.7 above the level's origin.
        d.Add("cameraHolder", name: "CameraHolder", parent: "player", position: [0, 0.7, 0]);
        d.Add("headBob", name: "HeadBob", parent: "cameraHolder", components:
        [
            Component(nameof(Animator), id: "headbob.animator"),
            Component(nameof(StandardController), fields: new() { [nameof(StandardController.controller)] = EnumName(BuiltInController.HeadBob) }),
            Component(nameof(ViewComfort)),
        ]);
        // The starting field of view equals speedMinFOV, both 70, so the view does not jump when
        // CameraController takes over; change them together. The near plane is as close as 0.05
        // because the runner's own arms and legs hang under this camera.
        d.Add("camera", name: "Camera", parent: "headBob", position: [0, 0, -0.05], tag: "MainCamera", components:
        [
            Component(nameof(Camera), id: "camera.cam", fields: new()
            {
                [nameof(Camera.fieldOfView)] = 70,
                [nameof(Camera.nearClipPlane)] = 0.05,
                [nameof(Camera.farClipPlane)] = 600,
            }),
            Component(nameof(CameraController), id: "camera.controller", fields: new()
            {
                [nameof(CameraController.speedMinFOV)] = 70,
                [nameof(CameraController.speedMaxFOV)] = 84,
            }),
            Component(nameof(CameraShake)),
            Component(nameof(AudioListener)),
        ]);

        // The body a level starts with is the first skin's; the shop dresses the runner in the worn one at start.
        SkinTemplates.Model(d, "model", "player", SkinTemplates.Starter);
        // The view's arms and legs are given the same animator as the full body, so both follow
        // one set of states. The model has to keep the id prefix "model" for this reference and
        // the one in PlayerAnimationController to hold.
        FirstPersonRig.Add(d, camera: "camera", animator: "model.animator");
    }

    /// <summary>
    /// Carries the line's enum name into the template. The labels that use it also write
    /// PlayHint.For of the same line as their starting text, so pass the same HintLine in both
    /// places.
    /// </summary>
    private static JsonObject Hint(HintLine line) => Component(nameof(PlayHint), fields: new() { [nameof(PlayHint.line)] = EnumName(line) });

    /// <summary>
    /// Lays out the canvas and its four screens, then hands the document to the helpers that add to
    /// them. Only "main" starts shown. A panel's group is referred to as its id plus ".group" and a
    /// label's text as its id plus ".text", which is how UIManager and GameUI find theirs.
    /// </summary>
    private static void Screens(SceneDocument d)
    {
        var ui = new ScreenParts(d);
        d.Add("ui", name: "UI", parent: "level", components:
        [
            Component(nameof(Canvas), fields: new()
            {
                [nameof(Canvas.referenceResolution)] = Vector(1920, 1080),
                [nameof(Canvas.matchWidthOrHeight)] = 0.5,
            }),
            Component(nameof(UIManager), fields: new()
            {
                [nameof(UIManager.mainPanel)] = Ref("main.group"),
                [nameof(UIManager.gamePanel)] = Ref("game.group"),
                [nameof(UIManager.failPanel)] = Ref("fail.group"),
                [nameof(UIManager.winPanel)] = Ref("win.group"),
            }),
            Component(nameof(GameUI), id: "gameui", fields: new()
            {
                [nameof(GameUI.percentageText)] = Ref("percent.text"),
                [nameof(GameUI.coinsCollectedText)] = Ref("coinCount.text"),
                [nameof(GameUI.tutorialPanel)] = Ref("tutorial"),
            }),
        ]);

        // These helpers anchor and pivot at the same edge, in units of the 1920 by 1080 reference.
        // With top, y is negative downwards from the screen's top: top(-90, 1400, 210) covers 90
        // to 300 below it. With bottom, y rises from the lower edge, and with middle it is the
        // offset of the box's centre.
        var top = (Num y, Num width, Num height) => new Placement([0.5, 1], [0.5, 1], [0.5, 1], [0, y], [width, height]);
        var bottom = (Num y, Num width, Num height) => new Placement([0.5, 0], [0.5, 0], [0.5, 0], [0, y], [width, height]);
        var middle = (Num y, Num width, Num height) => new Placement([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, y], [width, height]);
        var bottomLeft = (Num x) => new Placement([0, 0], [0, 0], [0, 0], [x, 40], [300, 84]);

        // main
        ui.Panel("main", "ui", shown: true);
        // EndlessParts draws the same word with its own copy of this size, place and colour for
        // the demo behind the title. Move or restyle both, or the title jumps when the demo
        // begins.
        ui.Label("title", "main", "PARAPET", 170, top(-90, 1400, 210), color: "#fff4e6");
        ui.Label("tagline", "main", "run the rooftops", 46, top(-270, 1000, 70), color: "#ffe0c2");
        // Filled left to right, bar0 to bar4, with references to images that the second loop adds.
        // Both loops count to 5 and must agree, or a reference is left without its image.
        var bars = new JsonArray();
        for (int i = 0; i < 5; i++)
            bars.Add(Ref($"bar{i}Fill.image"));
        // One plate under the level bar, its caption and the level's times: over a busy roof the lines could not
        // be read on their own.
        d.Add("levelPlate", parent: "main", components: [top(-410, 900, 252).Component(), ScreenParts.Image(Plate, raycastTarget: false)]);
        d.Add("levelBar", name: "LevelBar", parent: "main", components:
        [
            top(-440, 620, 44).Component(),
            Component(nameof(LevelsBarUI), fields: new() { [nameof(LevelsBarUI.bars)] = bars, [nameof(LevelsBarUI.caption)] = Ref("levelBarCaption.text") }),
        ]);
        ui.Label("levelBarCaption", "main", "", 30, top(-488, 900, 38), color: "#ffe0c2");
        for (int i = 0; i < 5; i++)
        {
            // Bars are 108 wide and start 128 apart, leaving gaps of 20. The last starts at 4 *
            // 128 = 512 and ends at 620, exactly the width of levelBar, so a different count needs
            // a new step or width.
            d.Add($"bar{i}", parent: "levelBar", components:
            [
                new Placement([0, 0.5], [0, 0.5], [0, 0.5], [i * 128, 0], [108, 30]).Component(),
                ScreenParts.Image("#ffffff30", raycastTarget: false),
            ]);
            // The fill stretches over its bar and starts at amount 0, so a bar looks empty until
            // LevelsBarUI sets it.
            d.Add($"bar{i}Fill", parent: $"bar{i}", components:
            [
                Placement.Stretch.Component(),
                Component(nameof(Image), id: $"bar{i}Fill.image", fields: new()
                {
                    [nameof(Image.color)] = "#ffb43a",
                    [nameof(Image.fillMethod)] = EnumName(FillMethod.Horizontal),
                    [nameof(Image.fillAmount)] = 0,
                    [nameof(Image.raycastTarget)] = false,
                }),
            ]);
        }

        ui.MainKey("play", "main", "PLAY", 80, bottom(180, 460, 140), Orange, Call("gm", nameof(GameManager.BUTTON_Play)));
        // The text written here is the wording for the Space key with neither mouse-look nor a
        // pad; the PlayHint component beside it names the line for use while the game runs.
        ui.Label("playHint", "main", PlayHint.For(HintLine.Play, mouseLook: false, pad: false, Key.Space), 34, bottom(124, 1000, 48), color: "#ffffffd0",
            more: [Hint(HintLine.Play)]);
        ui.Button("openSettings", "main", "SETTINGS", 36, new Placement([0, 1], [0, 1], [0, 1], [40, -140], [300, 84]), "#3a4656",
            Call(SettingsScreenParts.ScreenId, nameof(SettingsScreen.BUTTON_Open)));
        // Each toggle is 300 wide, so this one covers 40 to 340 from the left and the next, at
        // 360, leaves a gap of 20.
        ui.Toggle("soundToggle", "main", "SOUND", bottomLeft(40), nameof(SoundsToggle), nameof(SoundsToggle.BUTTON_ToggleSounds), nameof(SoundsToggle.soundsOn));
        ui.Toggle("vibrationToggle", "main", "SHAKE", bottomLeft(360), nameof(VibrationsToggle), nameof(VibrationsToggle.BUTTON_ToggleVibration), nameof(VibrationsToggle.vibrationsOn));
        d.Add("inputMode", parent: "main", components:
        [
            new Placement([1, 0], [1, 0], [1, 0], [-40, 40], [440, 84]).Component(),
            ScreenParts.Image("#20262fe6"),
            Component(nameof(Button), fields: new()
            {
                [nameof(Button.onClick)] = new JsonArray(Call("inputMode.toggle", nameof(InputModeToggle.BUTTON_ToggleInputMode))),
                [nameof(Button.highlightedColor)] = "#dfe6ee",
            }),
            Component(nameof(ButtonFeedback), fields: new() { [nameof(ButtonFeedback.bounce)] = 0.12 }),
            Component(nameof(InputModeToggle), id: "inputMode.toggle", fields: new()
            {
                [nameof(InputModeToggle.dragOn)] = Ref("steerDrag"),
                [nameof(InputModeToggle.mouseLookOn)] = Ref("steerMouse"),
            }),
        ]);
        // Both labels fill the whole inputMode plate and lie on top of each other. InputModeToggle
        // holds a reference to each, so the ids here must match its dragOn and mouseLookOn fields.
        ui.Label("steerDrag", "inputMode", "STEER: DRAG", 34, Placement.Stretch, outline: false);
        ui.Label("steerMouse", "inputMode", "STEER: MOUSE-LOOK", 34, Placement.Stretch, outline: false);

        // game (the HUD)
        ui.Panel("game", "ui", shown: false);
        // Below the ad banner's strip at the top centre.
        d.Add("percentBack", parent: "game", components: [top(-80, 260, 96).Component(), ScreenParts.Image(Plate, raycastTarget: false)]);
        ui.Label("percent", "percentBack", "0%", 64, Placement.Stretch);
        d.Add("coinBack", parent: "game", components: [new Placement([1, 1], [1, 1], [1, 1], [-30, -30], [300, 96]).Component(), ScreenParts.Image(Plate, raycastTarget: false)]);
        CoinIcon.Add(d, "coinIcon", "coinBack", new Placement([0, 0.5], [0, 0.5], [0, 0.5], [22, 0], [52, 52]));
        // Stretched over the 300 wide plate, then narrowed by 110 and shifted right by 40: the
        // text gets 190 units, from 95 to 285. That clears the coin icon, which covers 22 to 74.
        ui.Label("coinCount", "coinBack", "0", 60, new([0, 0], [1, 1], [0.5, 0.5], [40, 0], [-110, 0]));
        var title = ui.Label("levelTitle", "main", "Level", 64, top(-330, 900, 90), more:
        [
            Component(nameof(LevelTextAnimator), fields: new()
            {
                [nameof(LevelTextAnimator.targetZPos)] = 12,
                [nameof(LevelTextAnimator.offset)] = 4,
                [nameof(LevelTextAnimator.fadeDistance)] = 5,
            }),
        ]);

        // The title keeps its depth ahead of the runner and goes once the runner reaches it. (Its transform was
        // added after the components, so it stays last in the file.)
        title["transform"] = new JsonObject { ["position"] = Vector(0, 0, 10) };
        // Starts inactive; GameUI.tutorialPanel holds the reference to it. Its image fills the
        // screen and, unlike the plates, does not turn raycastTarget off, so a tap anywhere
        // reaches the button. The tap lists two calls: the game's play action, then the panel's
        // own group toggled with false.
        d.Add("tutorial", name: "TutorialPanel", parent: "game", active: false, components:
        [
            Placement.Stretch.Component(),
            Component(nameof(CanvasGroup), id: "tutorial.group"),
            Component(nameof(CanvasGroupExtensions), id: "tutorial.fade"),
            ScreenParts.Image("#0a0e1488"),
            Component(nameof(Button), fields: new()
            {
                [nameof(Button.onClick)] = new JsonArray(
                    Call("gm", nameof(GameManager.BUTTON_Play)),
                    Call("tutorial.fade", nameof(CanvasGroupExtensions.ToggleCanvasGroup), false)),
            }),
            Component(nameof(MainButton)),
        ]);
        ui.Label("tutorialText", "tutorial", PlayHint.For(HintLine.TutorialSteer, mouseLook: false, pad: false, Key.Space), 64, middle(60, 1400, 220),
            more: [Hint(HintLine.TutorialSteer)]);
        ui.Label("tutorialGo", "tutorial", PlayHint.For(HintLine.TutorialStart, mouseLook: false, pad: false, Key.Space), 40, middle(-110, 1000, 60), color: "#ffd2a8",
            more: [Hint(HintLine.TutorialStart)]);

        TutorialHints.Add(d, ui, "game");

        // win
        ui.Panel("win", "ui", shown: false);
        // The tint covers the whole screen but has raycastTarget off, so it cannot take the click
        // meant for the key. The fail screen's shade does the same.
        d.Add("winShade", parent: "win", components: [Placement.Stretch.Component(), ScreenParts.Image("#0b1a1266", raycastTarget: false)]);
        // Offsets are from the screen's centre: the title covers 79 to 249 above it and the key
        // below covers 10 to 150 under it, so they stay apart.
        ui.Label("winTitle", "win", "LEVEL COMPLETE", 130, middle(164, 1600, 170), color: "#d8ffd8");
        ui.MainKey("next", "win", "NEXT LEVEL", 72, middle(-80, 560, 140), "#2fbf5a", Call("gm", nameof(GameManager.BUTTON_NextLevel)));

        // fail
        ui.Panel("fail", "ui", shown: false);
        d.Add("failShade", parent: "fail", components: [Placement.Stretch.Component(), ScreenParts.Image("#2a080866", raycastTarget: false)]);
        ui.Label("failTitle", "fail", "YOU FELL", 140, middle(164, 1400, 180), color: "#ffd0c8");
        ui.MainKey("retry", "fail", "RETRY", 76, middle(-80, 460, 140), "#e0483a", Call("gm", nameof(GameManager.BUTTON_RetryLevel)));

        // These helpers run last because they hang their objects on what is already here: the
        // panels, the canvas and, for the shop and money screens, "systems". Renaming one of those
        // ids means changing the helpers too.
        TrialParts.Add(d, ui);
        ShopScreen.Add(d, ui, "systems");
        QualityParts.Add(d, ui);
        MoneyScreens.Add(d, ui, "systems");
        SettingsScreenParts.Add(d, ui);
        // Reaches into three panels at once: its button goes on "main", the waiting notice on
        // "game" and the run's result on "fail".
        EndlessParts.Add(d, ui);
    }
}
