using System.Globalization;
using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Timing;
using Parapet.Game.Performance;
using Parapet.Game.Progress;
using Parapet.Sdk.Ads;

namespace Parapet.Game.Services;

/// <summary>
/// The one wrapper over the ad network: starts it, keeps one interstitial and one rewarded video loaded, owns the
/// banner, and lets an interstitial request through only by its counter and timer. The rest of the game asks here
/// and hears back through the static events.
/// </summary>
public sealed class MaxAdsManager : Behaviour
{
    private const float LoadRetrySeconds = 3f;

    private static readonly EngineLocal<MaxAdsManager> Registered = new();
    // One empty handler for every reset: a lambda's delegate is made the first time its line runs, mid-run here.
    private static readonly Action Nothing = static () => { };
    private static readonly string[] LowTierKeywords = ["+segment:low_tier", "segment:low_tier", "-segment:low_tier"];
    private static readonly HandlerList FinishedHandlers = new();

    /// <summary>Game seconds after which a request passes whatever the counter says. Scene data.</summary>
    [SerializeField] private float betweenAdsDuration = 60f;

    /// <summary>When set, the network's mediation debugger opens as soon as it has started. Scene data.</summary>
    public bool testPhase;

    private int loseingTimes;
    private string SDK_Key = string.Empty;
    private string IOS_interstitialAdUnitId = string.Empty;
    private string IOS_rewardedAdUnitId = string.Empty;
    private string IOS_bannerAdUnitId = string.Empty;
    private string Android_interstitialAdUnitId = string.Empty;
    private string Android_rewardedAdUnitId = string.Empty;
    private string Android_bannerAdUnitId = string.Empty;
    private Action<bool>? rewardedCallback;
    // Made with the manager: even a static method's delegate is made the first time its line runs, here in the
    // frame that ends a run.
    private Action restore = null!;
    private Action? lowTier;

    // The network's handlers, made with the manager: the network starts (and they are added) while the main screen runs.
    private Action<string, AdInfo> interstitialLoaded = null!;
    private Action<string, int> interstitialLoadFailed = null!;
    private Action<string, int> interstitialDisplayFailed = null!;
    private Action<string> interstitialHidden = null!;
    private Action<string, int> rewardedLoadFailed = null!;
    private Action<string, int> rewardedDisplayFailed = null!;
    private Action<string, bool> rewardedHidden = null!;

    /// <summary>
    /// Raised when an interstitial request completes. Its handlers are kept in a list of their own, not in a combined
    /// delegate: every request that passes the gate subscribes two handlers, and combining them, or listing them to
    /// run, would make new arrays in the frame that ends a run.
    /// </summary>
    public static event Action OnFinishedInterstitial
    {
        add => FinishedHandlers.Add(value);
        remove => FinishedHandlers.Remove(value);
    }

    public static event Action OnShowInterstitial = static () => { };

    public static event Action OnInterstitialFailed = static () => { };

    public static event Action OnInterstitialLoaded = static () => { };

    private static event Action<bool> OnRewardedFinishedCallback = static _ => { };

    /// <summary>The manager of the running application, or null before the launch scene made one.</summary>
    public static MaxAdsManager? instance => Registered.Value;

    /// <summary>Game seconds since the last request that passed the gate.</summary>
    public float AdsTimer { get; set; }

    public float BetweenAdsDuration
    {
        get => betweenAdsDuration;
        internal set => betweenAdsDuration = value;
    }

    /// <summary>Requests counted since the last one that passed the gate.</summary>
    public int LoseingTimes => loseingTimes;

    private string interstitialAdUnitId => Android_interstitialAdUnitId;

    private string rewardedAdUnitId => Android_rewardedAdUnitId;

    private string bannerAdUnitId => Android_bannerAdUnitId;

    /// <summary>True while the timer is short of the duration and fewer than two requests are counted; changes nothing.</summary>
    public bool WillShowInterstitial() => AdsTimer < betweenAdsDuration && loseingTimes < 2;

    public bool IsInterstitialReady() => AdNetwork.IsInterstitialReady(interstitialAdUnitId);

    public bool IsRewardedReady() => AdNetwork.IsRewardedAdReady(rewardedAdUnitId);

    public void LoadInterstitial()
    {
        Log.Info("LoadInterstitial: ", interstitialAdUnitId);
        AdNetwork.LoadInterstitial(interstitialAdUnitId);
    }

    public void LoadRewarded() => AdNetwork.LoadRewardedAd(rewardedAdUnitId);

    public void ShowBannerAds()
    {
        AdNetwork.ShowBanner(bannerAdUnitId);
        Log.Info("ShowBannerAds");
    }

    public void HideBannerAds()
    {
        AdNetwork.HideBanner(bannerAdUnitId);
        Log.Info("HideBannerAds");
    }

    public void HandleLowTeir() => AdNetwork.SetTargetingKeywords(LowTierKeywords);

    /// <summary>The gate: counts the request, and shows an interstitial or completes at once, or skips it.</summary>
    public void ShowIntrestitialAds(Action? callback)
    {
        loseingTimes++;
        if (loseingTimes <= 1 && AdsTimer < betweenAdsDuration)
        {
            RestoreVolume();
            return;
        }

        loseingTimes = 0;
        AdsTimer = 0f;
        OnFinishedInterstitial += callback ?? Nothing;
        OnFinishedInterstitial += restore;
        if (!IsInterstitialReady())
        {
            RaiseFinished(clear: false);
            return;
        }

        AudioListener.volume = 0f;
        OnShowInterstitial();
        AdNetwork.ShowInterstitial(interstitialAdUnitId);
        Log.Info("ShowIntrestitialAds");
    }

    /// <summary>
    /// Shows a rewarded video and calls <paramref name="callback"/> once: true only when it was watched to the end.
    /// With no video ready, or one already on show, it answers false at once.
    /// </summary>
    public void ShowRewarded(Action<bool> callback)
    {
        if (rewardedCallback is not null || !IsRewardedReady())
        {
            Log.Info(rewardedCallback is not null ? "A rewarded video is already on show." : "No rewarded video is ready.");
            callback(false);
            return;
        }

        rewardedCallback = callback;
        AudioListener.volume = 0f;
        AdNetwork.ShowRewardedAd(rewardedAdUnitId);
    }

    /// <summary>Writes the mediation waterfall of a loaded ad to the log.</summary>
    public void DebugWaterFallData(string adUnitId, AdInfo adInfo)
    {
        var waterfall = adInfo.WaterfallInfo;
        Log.Info("Waterfall Name: ", waterfall.Name, " and Test Name: ", waterfall.TestName);
        Log.Info("Waterfall latency was: ", waterfall.LatencyText, " milliseconds");

        // An index loop: the list's enumerator would be garbage in the frame an ad loads.
        var responses = waterfall.NetworkResponses;
        for (int i = 0; i < responses.Count; i++)
        {
            var response = responses[i];
            Log.Info(
                "Network -> ", response.MediatedNetwork ?? string.Empty,
                "\n...latency: ", response.LatencyText,
                " milliseconds\n...credentials: ", response.CredentialsText,
                "\n...error: ", response.Error ?? string.Empty);
        }
    }

    /// <summary>Drops every handler of the static events; each test's world starts from here.</summary>
    internal static void ResetEvents()
    {
        FinishedHandlers.Clear();
        OnShowInterstitial = Nothing;
        OnInterstitialFailed = Nothing;
        OnInterstitialLoaded = Nothing;
        OnRewardedFinishedCallback = static _ => { };
    }

    protected override void Awake()
    {
        if (instance is { } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            Log.Info("Destroied");
        }
        else
        {
            Registered.Set(this);
            Log.Info("Assigned");
        }

        SceneObject.MakePersistent(SceneObject);
        restore = RestoreTimeAndVolume;
        interstitialLoaded = OnInterstitialLoadedEvent;
        interstitialLoadFailed = OnInterstitialFailedEvent;
        interstitialDisplayFailed = InterstitialFailedToDisplayEvent;
        interstitialHidden = OnInterstitialDismissedEvent;
        rewardedLoadFailed = OnRewardedFailedEvent;
        rewardedDisplayFailed = OnRewardedFailedToDisplayEvent;
        rewardedHidden = OnRewardedHiddenEvent;

        // The publisher's values come from configuration, never from code.
        var settings = AdNetwork.Settings;
        SDK_Key = settings.SdkKey;
        IOS_interstitialAdUnitId = settings.IosInterstitialAdUnitId;
        IOS_rewardedAdUnitId = settings.IosRewardedAdUnitId;
        IOS_bannerAdUnitId = settings.IosBannerAdUnitId;
        Android_interstitialAdUnitId = settings.AndroidInterstitialAdUnitId;
        Android_rewardedAdUnitId = settings.AndroidRewardedAdUnitId;
        Android_bannerAdUnitId = settings.AndroidBannerAdUnitId;
    }

    protected override void Start()
    {
        if (instance != this)
        {
            return;
        }

        // A stored consent answer goes to the network before anything is requested, on every launch.
        DGPRPanel.SendStoredConsent();
        AdNetwork.SetSdkKey(SDK_Key);
        AdNetwork.InitializeSdk();
        AdNetwork.SetVerboseLogging(true);
        AdNetwork.OnSdkInitializedEvent += OnSdkInitialized;
    }

    protected override void OnEnable()
    {
        lowTier ??= HandleLowTeir;
        PerformanceManager.OnLowTearEvent += lowTier;
    }

    protected override void OnDisable() => PerformanceManager.OnLowTearEvent -= lowTier;

    protected override void Update() => AdsTimer += Time.DeltaTime;

    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }

        AdNetwork.OnSdkInitializedEvent -= OnSdkInitialized;
        AdNetwork.OnInterstitialLoadedEvent -= interstitialLoaded;
        AdNetwork.OnInterstitialLoadFailedEvent -= interstitialLoadFailed;
        AdNetwork.OnInterstitialAdFailedToDisplayEvent -= interstitialDisplayFailed;
        AdNetwork.OnInterstitialHiddenEvent -= interstitialHidden;
        AdNetwork.OnRewardedAdLoadFailedEvent -= rewardedLoadFailed;
        AdNetwork.OnRewardedAdFailedToDisplayEvent -= rewardedDisplayFailed;
        AdNetwork.OnRewardedAdHiddenEvent -= rewardedHidden;
    }

    /// <summary>
    /// Runs the handlers of <see cref="OnFinishedInterstitial"/>, leaving out those whose owner (the component the
    /// handler belongs to) has been destroyed since it subscribed: a request that completed without an ad leaves its
    /// handlers in place, and a scene may have been unloaded before the next dismissal.
    /// </summary>
    private static void RaiseFinished(bool clear)
    {
        var handlers = FinishedHandlers.Take(clear, out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var handler = handlers[i];
                if (handler.Target is Component owner && !owner.IsAlive())
                {
                    Log.Info($"A finished-interstitial handler of a destroyed {owner.GetType().Name} was not run.");
                    FinishedHandlers.Remove(handler);
                    continue;
                }

                handler();
            }
        }
        finally
        {
            FinishedHandlers.Give(handlers, count);
        }
    }

    private static void RestoreVolume() => AudioListener.volume = SaveDataManager.SaveData.sounds ? 1f : 0f;

    private static void RestoreTimeAndVolume()
    {
        Time.TimeScale = 1f;
        RestoreVolume();
    }

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        if (testPhase)
        {
            AdNetwork.ShowMediationDebugger();
        }

        AdNetwork.OnInterstitialLoadedEvent += interstitialLoaded;
        AdNetwork.OnInterstitialLoadFailedEvent += interstitialLoadFailed;
        AdNetwork.OnInterstitialAdFailedToDisplayEvent += interstitialDisplayFailed;
        AdNetwork.OnInterstitialHiddenEvent += interstitialHidden;
        LoadInterstitial();
        AdNetwork.CreateBanner(bannerAdUnitId, BannerPosition.TopCenter);
        AdNetwork.SetBannerBackgroundColor(bannerAdUnitId, new Color(1f, 1f, 1f, 0f));
        AdNetwork.OnRewardedAdLoadFailedEvent += rewardedLoadFailed;
        AdNetwork.OnRewardedAdFailedToDisplayEvent += rewardedDisplayFailed;
        AdNetwork.OnRewardedAdHiddenEvent += rewardedHidden;
        LoadRewarded();
        Log.Info("OnSdkInitializedEvent");
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("OnInterstitialLoadedEvent: ", adUnitId);
        OnInterstitialLoaded();
        OnInterstitialLoaded = Nothing;
        DebugWaterFallData(adUnitId, adInfo);
        ShowBannerAds();
    }

    private void OnInterstitialFailedEvent(string adUnitId, int errorCode)
    {
        CallLater(nameof(LoadInterstitial), LoadRetrySeconds);
        Log.Info("OnInterstitialFailedEvent: " + adUnitId + " error code: " + errorCode.ToString(CultureInfo.InvariantCulture));
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        HideBannerAds();
        LoadInterstitial();
        Log.Info("InterstitialFailedToDisplayEvent: " + adUnitId + " error code: " + errorCode.ToString(CultureInfo.InvariantCulture));

        // The request's handlers wait for the next dismissal, but the game must not stay silent until then.
        RestoreVolume();
    }

    private void OnInterstitialDismissedEvent(string adUnitId)
    {
        HideBannerAds();
        LoadInterstitial();
        Log.Info("OnInterstitialDismissedEvent: " + adUnitId);
        RaiseFinished(clear: true);
    }

    private void OnRewardedFailedEvent(string adUnitId, int errorCode)
    {
        CallLater(nameof(LoadRewarded), LoadRetrySeconds);
        Log.Info("OnRewardedFailedEvent: " + adUnitId + " error code: " + errorCode.ToString(CultureInfo.InvariantCulture));
    }

    private void OnRewardedFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        Log.Info("RewardedFailedToDisplayEvent: " + adUnitId + " error code: " + errorCode.ToString(CultureInfo.InvariantCulture));
        LoadRewarded();
        FinishRewarded(false);
    }

    private void OnRewardedHiddenEvent(string adUnitId, bool rewarded)
    {
        Log.Info("OnRewardedHiddenEvent: " + adUnitId + (rewarded ? " rewarded" : " not rewarded"));
        LoadRewarded();
        FinishRewarded(rewarded);
    }

    private void FinishRewarded(bool rewarded)
    {
        RestoreVolume();
        var callback = rewardedCallback;
        rewardedCallback = null;
        OnRewardedFinishedCallback(rewarded);
        callback?.Invoke(rewarded);
    }
}
