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
    /// <summary>
    /// Real seconds a button is on show before the bot clicks it, as a player takes a moment to read a screen; a
    /// button still on show after a click is clicked again after as long.
    /// </summary>
    private const float DwellSeconds = 2f;

    [NonSerialized] private ScriptedInput pointer = null!;
    [NonSerialized] private readonly AutopilotInput steering = new() { Name = "Autopilot" };
    [NonSerialized] private PlayerController? steered;
    [NonSerialized] private MainButton? onShow;
    [NonSerialized] private float onShowSince;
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

        var shown = MainButton.Shown();
        if (shown != onShow)
        {
            onShow = shown;
            onShowSince = Time.RealTime;
            return;
        }

        if (Time.RealTime - onShowSince < DwellSeconds || shown?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var r = rect.ScreenRect;
        pointer.Click(r.X + (r.Z * 0.5f), r.Y + (r.W * 0.5f));
        onShowSince = Time.RealTime;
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
