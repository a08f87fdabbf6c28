using Parapet.Engine;

namespace Parapet.Game;

/// <summary>
/// A bot that plays the way a player does: it clicks the main button of the screen on show through the pointer
/// device, so the click goes through the UI's hit test and the button's actions, and it steers each run through
/// <see cref="AutopilotInput"/>, the per-frame input the player controller polls. It never moves the character or
/// touches its velocity. It lives on a persistent object from the first scene to the end.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Frames between two clicks: a screen gets time to react before the bot clicks again.</summary>
    private const int ClickSpacing = 20;

    [NonSerialized] private ScriptedInput pointer = null!;
    [NonSerialized] private readonly AutopilotInput steering = new() { Name = "Autopilot" };
    [NonSerialized] private PlayerController? steered;
    [NonSerialized] private int lastClickFrame = int.MinValue / 2;
    [NonSerialized] private bool playOn;

    /// <summary>How the last run ended: "win", "fail", or "none" while no run has ended.</summary>
    public string Result { get; private set; } = "none";

    /// <summary>Runs that have ended since the bot started.</summary>
    public int Results { get; private set; }

    /// <summary>
    /// Starts a bot that clicks through <paramref name="device"/>. With <paramref name="keepPlaying"/> it goes on
    /// after each result (Next level, Retry); otherwise it stops clicking once a run has ended.
    /// </summary>
    public static Autopilot Begin(ScriptedInput device, bool keepPlaying)
    {
        var o = new SceneObject("Autopilot");
        SceneObject.MakePersistent(o);
        var bot = o.AddComponent<Autopilot>();
        bot.pointer = device;
        bot.playOn = keepPlaying;
        return bot;
    }

    protected override void Awake() => GameEvents.OnResults += GameEvents_OnResults;

    protected override void OnDestroy() => GameEvents.OnResults -= GameEvents_OnResults;

    protected override void Update()
    {
        TakeTheWheel();
        if (Results > 0 && !playOn)
        {
            return;
        }

        if (Time.FrameCount - lastClickFrame < ClickSpacing || MainButton.Shown() is not { Button: { } button })
        {
            return;
        }

        if (button.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var r = rect.ScreenRect;
        pointer.Click(r.X + (r.Z * 0.5f), r.Y + (r.W * 0.5f));
        lastClickFrame = Time.FrameCount;
    }

    private void GameEvents_OnResults(bool win)
    {
        Result = win ? "win" : "fail";
        Results++;
    }

    /// <summary>Each new level's character gets the bot's steering before its run starts.</summary>
    private void TakeTheWheel()
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive() || player == steered)
        {
            return;
        }

        steered = player;
        player.input = steering;
        player.mouseLookInput = steering;
        steering.Follow(SceneObject.FindFirst<CourseLine>(), player.Transform, player.cameraController.Transform);
    }
}
