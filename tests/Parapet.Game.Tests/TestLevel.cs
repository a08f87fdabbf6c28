using System.Numerics;
using Parapet.Engine;

namespace Parapet.Game.Tests;

/// <summary>
/// A level built in code with what every level holds: settings, manager, screens, HUD, sounds, the character with its
/// camera rig, a long flat roof and a finish line. Objects a test adds in <c>extra</c> are part of the scene.
/// </summary>
internal sealed class TestLevel
{
    public const float FinishZ = 100f;

    private TestLevel(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public GameManager Manager => GameManager.Instance;

    public UIManager Screens => UIManager.Instance;

    public GameUI Hud => GameUI.Instance;

    public SoundsManager Sounds => SoundsManager.Instance;

    public PlayerController Player => PlayerController.Instance;

    public CanvasGroup MainPanel { get; private set; } = null!;

    public CanvasGroup GamePanel { get; private set; } = null!;

    public CanvasGroup WinPanel { get; private set; } = null!;

    public CanvasGroup FailPanel { get; private set; } = null!;

    public SceneObject TutorialPanel { get; private set; } = null!;

    public Text Percentage { get; private set; } = null!;

    public Text Coins { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public static TestLevel Build(int levelsCompleted = 5, Action<TestLevel>? extra = null, bool ground = true)
    {
        var host = GameWorld.Create();
        host.Store.SetString("SaveData", $"{{\"levelsCompleted\":{levelsCompleted}}}");
        var level = new TestLevel(host);
        SceneManager.SetBuildList([SceneDefinition.FromCode("level", _ => level.Populate(extra, ground))]);
        SceneManager.LoadSceneNow(0);
        host.Step();
        return level;
    }

    /// <summary>Presses Play (twice when the tutorial hint comes first) so that the run is going.</summary>
    public void StartRun()
    {
        Manager.BUTTON_Play();
        if (GameManager.gameState != GameState.Running)
        {
            Manager.BUTTON_Play();
        }
    }

    public static bool Shown(CanvasGroup panel) => panel.alpha == 1f && panel.interactable && panel.blocksRaycasts;

    public static bool Hidden(CanvasGroup panel) => panel.alpha == 0f && !panel.interactable && !panel.blocksRaycasts;

    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.Transform.LocalScale = size;
        box.AddComponent<BoxCollider>().IsTrigger = trigger;
        return box;
    }

    private void Populate(Action<TestLevel>? extra, bool ground)
    {
        new SceneObject("Settings").AddComponent<GameSettings>();
        new SceneObject("GameManager").AddComponent<GameManager>();

        var canvas = new SceneObject("Canvas");
        MainPanel = Panel(canvas, "Main", true);
        GamePanel = Panel(canvas, "Game", false);
        FailPanel = Panel(canvas, "Fail", false);
        WinPanel = Panel(canvas, "Win", false);
        var screens = canvas.AddComponent<UIManager>();
        screens.mainPanel = MainPanel;
        screens.gamePanel = GamePanel;
        screens.failPanel = FailPanel;
        screens.winPanel = WinPanel;

        Percentage = Child(canvas, "Percentage").AddComponent<Text>();
        Coins = Child(canvas, "Coins").AddComponent<Text>();
        TutorialPanel = Child(canvas, "Tutorial");
        TutorialPanel.SetActive(false);
        var hud = canvas.AddComponent<GameUI>();
        hud.percentageText = Percentage;
        hud.coinsCollectedText = Coins;
        hud.tutorialPanel = TutorialPanel;

        var sounds = new SceneObject("Sounds").AddComponent<SoundsManager>();
        sounds.coinCollect = [Source(sounds, "Coin")];
        sounds.glassBreak = [Source(sounds, "Glass")];
        sounds.jump = Source(sounds, "Jump");
        sounds.land = Source(sounds, "Land");
        sounds.running = Source(sounds, "Running");
        sounds.running.loop = true;
        sounds.running.volume = 0f;
        sounds.wind = Source(sounds, "Wind");
        sounds.buttonClick = Source(sounds, "Click");
        sounds.winSound = Source(sounds, "Win");
        sounds.footstep = Source(sounds, "Footstep");

        BuildPlayer();

        if (ground)
        {
            Box("Roof", new Vector3(0f, -0.5f, 250f), new Vector3(40f, 1f, 600f));
        }

        Box("Finish", new Vector3(0f, 1f, FinishZ), new Vector3(40f, 4f, 1f), trigger: true).AddComponent<Finish>();
        extra?.Invoke(this);
    }

    private void BuildPlayer()
    {
        var body = new SceneObject("Player");
        body.Transform.Position = new Vector3(0f, 0.08f, 0f);

        // The pivot is at the feet, so a hit on the ground is level with the character's position.
        body.AddComponent<CharacterController>().Center = new Vector3(0f, 1f, 0f);
        var skin = Child(body, "Skin");
        var animation = body.AddComponent<PlayerAnimationController>();
        animation.animator = skin.AddComponent<Animator>();
        animation.animator.controller = CharacterMoves();

        var holder = Child(body, "CameraHolder");
        holder.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var bob = Child(holder, "HeadBob");
        var cameraObject = Child(bob, "Camera");
        Camera = cameraObject.AddComponent<Camera>();
        var cameraController = cameraObject.AddComponent<CameraController>();
        cameraObject.AddComponent<CameraShake>();

        var player = body.AddComponent<PlayerController>();
        player.input = new SlideInput();
        player.cameraController = cameraController;
        player.animationController = animation;
        player.headBobbing = bob.AddComponent<Animator>();
        player.cameraHolder = holder.Transform;
    }

    /// <summary>The character's parameters, an idle state and a run state that the "Run" trigger reaches.</summary>
    private static AnimatorController CharacterMoves()
    {
        var moves = new AnimatorController("moves");
        foreach (var trigger in new[] { "Run", "Jump", "Roll", "Turn" })
        {
            moves.Parameter(trigger, AnimatorParameterKind.Trigger);
        }

        foreach (var flag in new[] { "Sliding", "Zipline", "WallRunR", "WallRunL" })
        {
            moves.Parameter(flag, AnimatorParameterKind.Bool);
        }

        moves.State("Idle", new AnimationClip("Idle") { length = 1f });
        moves.State("Running", new AnimationClip("Run") { length = 1f });
        moves.defaultState = "Idle";
        moves.TransitionFromAny("Running", 0f).When("Run");
        return moves;
    }

    private static CanvasGroup Panel(SceneObject canvas, string name, bool shown)
    {
        var group = Child(canvas, name).AddComponent<CanvasGroup>();
        group.alpha = shown ? 1f : 0f;
        group.interactable = shown;
        group.blocksRaycasts = shown;
        return group;
    }

    private static AudioSource Source(SoundsManager sounds, string name)
    {
        var source = Child(sounds.SceneObject, name).AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = AudioClip.Create(name, new float[4410], 1, 44100);
        return source;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }
}
