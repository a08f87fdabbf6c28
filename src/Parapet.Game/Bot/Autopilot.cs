using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Timing;
using Parapet.Engine.UI;
using Parapet.Game.Course;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using Parapet.Game.UI;
using Parapet.Sdk.Ads;

namespace Parapet.Game.Bot;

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

    /// <summary>Real seconds before the bot takes a revive on offer: quicker than a screen, as the offer runs out.</summary>
    private const float ReviveDwellSeconds = 0.6f;

    /// <summary>Real seconds the bot looks at an ad's close button before it clicks it.</summary>
    private const float CloseDwellSeconds = 0.5f;

    [NonSerialized] private ScriptedInput pointer = null!;
    [NonSerialized] private readonly AutopilotInput steering = new() { Name = "Autopilot" };
    [NonSerialized] private PlayerController? steered;
    [NonSerialized] private MainButton? onShow;

    // Unrounded real times: the bot plays a level again as it did before only if each dwell ends in the same
    // frame, and a float of the process's clock rounds coarser the longer the process has run.
    [NonSerialized] private double onShowSince;
    [NonSerialized] private bool playOn;
    [NonSerialized] private Button? revive;
    [NonSerialized] private bool revivePressed;
    [NonSerialized] private double closeSeenSince = -1;
    [NonSerialized] private double reviveSeenSince = -1;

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
        if (CloseAd() || (Results > 0 && !playOn))
        {
            return;
        }

        if (TakeRevive())
        {
            return;
        }

        var shown = MainButton.Shown();
        if (shown != onShow)
        {
            onShow = shown;
            onShowSince = Time.RealTimeAsDouble;
            return;
        }

        if ((float)(Time.RealTimeAsDouble - onShowSince) < DwellSeconds || shown?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        ClickCentre(rect.ScreenRect);
        onShowSince = Time.RealTimeAsDouble;
    }

    private void GameEvents_OnResults(bool win)
    {
        Result = win ? "win" : "fail";
        Results++;
        revivePressed = false;
    }

    /// <summary>
    /// An ad on show covers the game: the bot waits, as a player must, for its close button (and for a rewarded
    /// video to pay), then clicks it. True while an ad is on show.
    /// </summary>
    private bool CloseAd()
    {
        if (AdNetwork.CardOnShow is not { } card)
        {
            closeSeenSince = -1;
            return false;
        }

        if (!card.CloseShown || (card.IsRewarded && !card.Watched))
        {
            closeSeenSince = -1;
            return true;
        }

        if (closeSeenSince < 0)
        {
            closeSeenSince = Time.RealTimeAsDouble;
        }
        else if ((float)(Time.RealTimeAsDouble - closeSeenSince) >= CloseDwellSeconds)
        {
            ClickCentre(card.CloseButtonRect);
            closeSeenSince = -1;
        }

        return true;
    }

    /// <summary>
    /// The bot takes a revive on offer, once per fail; while the offer runs it leaves Retry alone. True while a
    /// revive is on offer.
    /// </summary>
    private bool TakeRevive()
    {
        if (!MainButton.CanBePressed(revive))
        {
            reviveSeenSince = -1;
            return false;
        }

        if (revivePressed)
        {
            return true;
        }

        if (reviveSeenSince < 0)
        {
            reviveSeenSince = Time.RealTimeAsDouble;
        }
        else if ((float)(Time.RealTimeAsDouble - reviveSeenSince) >= ReviveDwellSeconds && revive!.GetComponent<RectTransform>() is { } rect)
        {
            ClickCentre(rect.ScreenRect);
            revivePressed = true;
        }

        return true;
    }

    private void ClickCentre(System.Numerics.Vector4 r) => pointer.Click(r.X + (r.Z * 0.5f), r.Y + (r.W * 0.5f));

    /// <summary>Each new level's character gets the bot's steering before its run starts.</summary>
    private void TakeTheWheel()
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive() || player == steered)
        {
            return;
        }

        steered = player;
        var saveMe = SceneObject.FindAll<SaveMeButton>(includeInactive: true);
        revive = saveMe.Count > 0 ? saveMe[0].GetComponent<Button>() : null;
        player.input = steering;
        player.mouseLookInput = steering;
        steering.Follow(SceneObject.FindFirst<CourseLine>(), player.Transform, player.cameraController.Transform);
    }
}
