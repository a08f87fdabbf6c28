/*
 * Runs ad requests as small state machines that advance once per frame. Load and Show change a
 * slot's phase, queue a refusal or open the card; Update then ends the initialise countdown,
 * passes due loads to Finish, reports refused shows and ticks the card, which calls Closed when it
 * shuts. Slots are keyed by unit and kind, while settings, flags and event lists live in the
 * shared AdNetworkState. Awake has to run before the other methods, since it sets the state, the
 * card, the banner and the close callback.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Timing;
using Parapet.Engine.UI;

namespace Parapet.Sdk.Ads;

/// <summary>
/// The network's clock and its UI: a persistent object that counts down initialisation and loads on real time
/// (the network is not slowed by the game's slow motion), raises the events, and owns the card and the banner.
/// </summary>
public sealed class AdNetworkRunner : Behaviour
{
    private const int NotInitialisedErrorCode = -1;
    private const int UnknownUnitErrorCode = -5;
    private const int NotReadyErrorCode = -24;


    [NonSerialized] private readonly List<Slot> slots = [];
    /// <summary>
    /// Shows that were refused, held until the next Update so that their events are raised outside
    /// the Show call.
    /// </summary>
    [NonSerialized] private readonly List<(Slot Slot, int Code)> failedShows = [];
    [NonSerialized] private Random fills = new(1);
    /// <summary>
    /// Negative means no countdown is running; zero or more means initialisation is under way.
    /// </summary>
    [NonSerialized] private float initialiseLeft = -1f;
    // Made with the runner: a method group passed on is a new delegate each time, here in the frame an ad is shown.
    [NonSerialized] private Action<AdCard> closed = null!;

    /// <summary>What the network says of itself when it is up, made with the runner (a static one would be made by
    /// the first frame that reads it, the one the network comes up in).</summary>
    [NonSerialized] private readonly SdkConfiguration configuration = new(ConsentDialogRequired: true, CountryCode: "DE");

    internal AdNetworkState State { get; private set; } = null!;

    internal AdCard Card { get; private set; } = null!;

    internal AdBanner Banner { get; private set; } = null!;

    internal void BeginInitialise()
    {
        var settings = State.Settings;
        // Seeded ahead of the guard below, so a repeated call restarts the sequence of fill
        // decisions even when it starts no second countdown.
        fills = new Random(settings.Seed);
        if (State.Initialized || initialiseLeft >= 0f)
        {
            return;
        }

        if (State.SdkKey.Length == 0)
        {
            Log.Warning("[ads] No SDK key is configured (ads.settings.json); the ad network does not start and no ads are served.");
            return;
        }

        // The countdown stays negative here, so Initialized is not set and loads end with the
        // not-initialised code.
        if (settings.TestMode == AdTestMode.NeverInitialise)
        {
            Log.Info("[ads] Test mode: the network never finishes initialising.");
            return;
        }

        initialiseLeft = settings.InitialiseSeconds;

        // The configured units' slots are made now: the first loads come in the middle of the main screen.
        Prepare(settings.AndroidInterstitialAdUnitId, AdKind.Interstitial);
        // Prepare looks before it adds, so equal identifiers of one kind share a slot. An empty
        // identifier gets a slot too, but IsConfigured turns it down when a load ends.
        Prepare(settings.IosInterstitialAdUnitId, AdKind.Interstitial);
        Prepare(settings.AndroidRewardedAdUnitId, AdKind.Rewarded);
        Prepare(settings.IosRewardedAdUnitId, AdKind.Rewarded);
    }

    internal bool IsReady(string unit, AdKind kind) => Find(unit, kind) is { Phase: Phase.Ready };

    /// <summary>
    /// Accepts a load even before initialisation or for an unknown unit; Finish judges both when
    /// the time is up.
    /// </summary>
    internal void Load(string unit, AdKind kind)
    {
        var slot = Prepare(unit, kind);

        if (slot.Phase is Phase.Loading or Phase.Ready or Phase.Showing)
        {
            State.Note($"{kind} {unit} is already {slot.Phase}; the load is not repeated.");
            return;
        }

        slot.Phase = Phase.Loading;
        slot.Left = State.Settings.LoadSeconds;
        State.Note("Loading ", AdKinds.Name(kind), " ", unit);
    }

    private Slot Prepare(string unit, AdKind kind)
    {
        var slot = Find(unit, kind);
        if (slot is null)
        {
            slot = new Slot(unit, kind);
            slots.Add(slot);
            // Builds the ad's record ahead of time; Finish reuses it as long as LoadSeconds stays
            // the same.
            _ = slot.Info(State.Settings.LoadSeconds);
        }

        return slot;
    }

    internal void Show(string unit, AdKind kind)
    {
        // An unknown unit gets a throwaway slot that is not added to the list and only carries
        // unit and kind to the failure event.
        var slot = Find(unit, kind) ?? new Slot(unit, kind);
        // The phase is left alone, so a ready ad refused because another card is open can still be
        // shown later.
        if (slot.Phase != Phase.Ready || Card.IsShowing)
        {
            failedShows.Add((slot, NotReadyErrorCode));
            return;
        }

        if (State.Settings.TestMode == AdTestMode.DisplayFailure)
        {
            // A failed display uses up the ad: the unit must be loaded again.
            slot.Phase = Phase.Idle;
            failedShows.Add((slot, State.Settings.ErrorCode));
            return;
        }

        // Set before Open, which ticks the card once: an Esc in that frame may close it there, and
        // a later assignment would overwrite the Idle set by Closed.
        slot.Phase = Phase.Showing;
        float seconds = kind == AdKind.Rewarded ? State.Settings.RewardedSeconds : State.Settings.InterstitialSeconds;
        Card.Open(unit, kind == AdKind.Rewarded, seconds, closed);
        State.Note("Showing ", AdKinds.Name(kind), " ", unit);
    }

    protected override void Awake()
    {
        State = EngineRuntime.Current.Services.Get<AdNetworkState>();
        closed = Closed;
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.sortOrder = 10_000;
        Card = new AdCard(Transform);

        // The banner has a canvas of its own, under the card's: a full-window ad covers the banner too.
        var bannerLayer = new SceneObject("AdBanner");
        bannerLayer.Transform.SetParent(Transform);
        bannerLayer.AddComponent<Canvas>().sortOrder = canvas.sortOrder - 1;
        Banner = new AdBanner(bannerLayer.Transform, State);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (initialiseLeft >= 0f)
        {
            initialiseLeft -= dt;
            if (initialiseLeft < 0f)
            {
                // Set before the event, so that handlers already find the network initialised.
                // Loads they ask for join the slot loop below in this same frame.
                State.Initialized = true;
                State.Note("Initialised");
                State.SdkInitialized?.Invoke(configuration);
            }
        }

        // Index loops: an event handler may ask for another load, which can add a slot.
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Phase != Phase.Loading)
            {
                continue;
            }

            slot.Left -= dt;
            // With 1.5 seconds and frames of 0.5, Left goes 1.0, 0.5, 0 and the load finishes on
            // the third frame.
            if (slot.Left <= 0f)
            {
                Finish(slot);
            }
        }

        // Count is read again on each turn, so a show refused inside one of these handlers is
        // reported before the list is cleared.
        for (int i = 0; i < failedShows.Count; i++)
        {
            var (slot, code) = failedShows[i];
            State.Note($"{slot.Kind} {slot.Unit} failed to display, error code {code}");
            if (slot.Kind == AdKind.Interstitial)
            {
                State.InterstitialDisplayFailed?.Invoke(slot.Unit, code);
            }
            else
            {
                State.RewardedDisplayFailed?.Invoke(slot.Unit, code);
            }
        }

        failedShows.Clear();
        Card.Tick(dt);
    }

    private void Finish(Slot slot)
    {
        var settings = State.Settings;
        // The first matching cause wins, and a random number is drawn only when no earlier one
        // applies. NextDouble stays below 1, so a rate of 1 always fills and 0 never does; at 0.3
        // a draw of 0.42 gives no fill.
        int code = !State.Initialized ? NotInitialisedErrorCode
            : !IsConfigured(slot) ? UnknownUnitErrorCode
            : settings.TestMode == AdTestMode.LoadFailure ? settings.ErrorCode
            : settings.TestMode == AdTestMode.NoFill || fills.NextDouble() >= settings.FillRate ? AdNetworkSettings.NoFillErrorCode
            : 0;
        if (code != 0)
        {
            // Idle before the event, so a handler can ask for the load again at once.
            slot.Phase = Phase.Idle;
            State.Note($"{slot.Kind} {slot.Unit} failed to load, error code {code}");
            if (slot.Kind == AdKind.Interstitial)
            {
                State.InterstitialLoadFailed?.Invoke(slot.Unit, code);
            }
            else
            {
                State.RewardedLoadFailed?.Invoke(slot.Unit, code);
            }

            return;
        }

        // Ready before the event, so a handler can show the ad straight away.
        slot.Phase = Phase.Ready;
        var info = slot.Info(settings.LoadSeconds);
        if (slot.Kind == AdKind.Interstitial)
        {
            State.InterstitialLoaded?.Invoke(slot.Unit, info);
        }
        else
        {
            State.RewardedLoaded?.Invoke(slot.Unit, info);
        }
    }

    private bool IsConfigured(Slot slot)
    {
        // Identifiers of both platforms are accepted, but only for their own kind: a unit
        // configured just as rewarded fails as an interstitial.
        var s = State.Settings;
        return slot.Unit.Length > 0 && (slot.Kind == AdKind.Interstitial
            ? slot.Unit == s.AndroidInterstitialAdUnitId || slot.Unit == s.IosInterstitialAdUnitId
            : slot.Unit == s.AndroidRewardedAdUnitId || slot.Unit == s.IosRewardedAdUnitId);
    }

    /// <summary>
    /// The card has hidden itself before calling this, so a handler may show another ad. Its unit,
    /// kind and elapsed time stay readable until the next Open.
    /// </summary>
    private void Closed(AdCard card)
    {
        var slot = Find(card.AdUnitIdentifier, card.IsRewarded ? AdKind.Rewarded : AdKind.Interstitial);
        if (slot is not null)
        {
            slot.Phase = Phase.Idle;
        }

        State.Note($"{(card.IsRewarded ? "Rewarded video" : "Interstitial")} {card.AdUnitIdentifier} closed{(card.IsRewarded ? (card.Watched ? ", watched to the end" : " early, no reward") : string.Empty)}");
        if (card.IsRewarded)
        {
            State.RewardedHidden?.Invoke(card.AdUnitIdentifier, card.Watched);
        }
        else
        {
            State.InterstitialHidden?.Invoke(card.AdUnitIdentifier);
        }
    }

    private Slot? Find(string unit, AdKind kind)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].Unit == unit && slots[i].Kind == kind)
            {
                return slots[i];
            }
        }

        return null;
    }

    /// <summary>
    /// A slot goes Idle, Loading, Ready, Showing and back to Idle; a failed load or display returns
    /// it to Idle early. Idle comes first because it is the default of a new slot.
    /// </summary>
    private enum Phase
    {
        Idle,
        Loading,
        Ready,
        Showing,
    }

    private sealed class Slot(string unit, AdKind kind)
    {
        public string Unit { get; } = unit;

        public AdKind Kind { get; } = kind;

        public Phase Phase { get; set; }

        /// <summary>
        /// Real seconds until the load reports; meaningful only while the phase is Loading.
        /// </summary>
        public float Left { get; set; }

        private AdInfo? info;

        /// <summary>What the network tells of a fill of this unit: made once, since a load completes in the middle of a run.</summary>
        public AdInfo Info(float loadSeconds)
        {
            long latency = (long)(loadSeconds * 1000f);
            // Rebuilt only when the configured load time has changed: 1.5 seconds gives 1500, and
            // later fills hand out the same record until that number differs.
            if (info is null || info.WaterfallInfo.LatencyMillis != latency)
            {
                info = new AdInfo(Unit, "LocalNetwork", new WaterfallInfo(
                    "Default Waterfall",
                    "Control",
                    latency,
                    [
                        new NetworkResponseInfo("LocalNetwork", latency, new Dictionary<string, object> { ["placement"] = AdKinds.Name(Kind) }, null),
                    ]));
            }

            return info;
        }
    }
}
