using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Sdk.Ads;

/// <summary>
/// The ad-mediation SDK on the desktop: a local network that behaves like a real one. It initialises after a short
/// delay, loads interstitials and rewarded videos with a latency and a fill rate, shows them as full-window cards
/// drawn over the game, shows a banner strip, keeps targeting keywords and the two privacy flags, and can be told to
/// fail in each of the ways a real network fails. Its state belongs to the running engine; every event is raised
/// on the main thread, from the network's own per-frame step, never from inside the call that caused it.
/// </summary>
public static class AdNetwork
{
    private static AdNetworkState S => EngineRuntime.Current.Services.Get<AdNetworkState>();

    public static event Action<SdkConfiguration>? OnSdkInitializedEvent { add => S.SdkInitialized += value; remove => S.SdkInitialized -= value; }

    public static event Action<string, AdInfo>? OnInterstitialLoadedEvent { add => S.InterstitialLoaded += value; remove => S.InterstitialLoaded -= value; }

    public static event Action<string, int>? OnInterstitialLoadFailedEvent { add => S.InterstitialLoadFailed += value; remove => S.InterstitialLoadFailed -= value; }

    public static event Action<string, int>? OnInterstitialAdFailedToDisplayEvent { add => S.InterstitialDisplayFailed += value; remove => S.InterstitialDisplayFailed -= value; }

    public static event Action<string>? OnInterstitialHiddenEvent { add => S.InterstitialHidden += value; remove => S.InterstitialHidden -= value; }

    public static event Action<string, AdInfo>? OnRewardedAdLoadedEvent { add => S.RewardedLoaded += value; remove => S.RewardedLoaded -= value; }

    public static event Action<string, int>? OnRewardedAdLoadFailedEvent { add => S.RewardedLoadFailed += value; remove => S.RewardedLoadFailed -= value; }

    public static event Action<string, int>? OnRewardedAdFailedToDisplayEvent { add => S.RewardedDisplayFailed += value; remove => S.RewardedDisplayFailed -= value; }

    /// <summary>A rewarded video was closed; the flag says whether it was watched to the end and pays.</summary>
    public static event Action<string, bool>? OnRewardedAdHiddenEvent { add => S.RewardedHidden += value; remove => S.RewardedHidden -= value; }

    public static AdNetworkSettings Settings => S.Settings;

    public static bool IsInitialized => S.Initialized;

    public static bool VerboseLogging => S.Verbose;

    public static bool? HasUserConsent => S.HasUserConsent;

    public static bool? IsDoNotSell => S.DoNotSell;

    public static IReadOnlyList<string> TargetingKeywords => S.Keywords;

    /// <summary>The card on show (an interstitial or a rewarded video), or null.</summary>
    public static AdCard? CardOnShow => S.Runner is { } r && r.Card.IsShowing ? r.Card : null;

    public static bool IsBannerShowing(string adUnitIdentifier) => S.Runner is { } r && r.Banner.IsShowing(adUnitIdentifier);

    /// <summary>Sets the behaviour of the network and the account values; made before the key is set.</summary>
    public static void Configure(AdNetworkSettings settings) => S.Settings = settings;

    public static void SetSdkKey(string sdkKey) => S.SdkKey = sdkKey;

    public static void SetVerboseLogging(bool enabled) => S.Verbose = enabled;

    /// <summary>Starts the SDK; the initialised event follows after the configured delay, unless the key is missing.</summary>
    public static void InitializeSdk() => S.EnsureRunner().BeginInitialise();

    public static void ShowMediationDebugger() => S.Note("The mediation debugger lists the local network only: one network, every unit on test ads.");

    public static void LoadInterstitial(string adUnitIdentifier) => S.EnsureRunner().Load(adUnitIdentifier, AdKind.Interstitial);

    public static bool IsInterstitialReady(string adUnitIdentifier) => S.IsReady(adUnitIdentifier, AdKind.Interstitial);

    public static void ShowInterstitial(string adUnitIdentifier) => S.EnsureRunner().Show(adUnitIdentifier, AdKind.Interstitial);

    public static void LoadRewardedAd(string adUnitIdentifier) => S.EnsureRunner().Load(adUnitIdentifier, AdKind.Rewarded);

    public static bool IsRewardedAdReady(string adUnitIdentifier) => S.IsReady(adUnitIdentifier, AdKind.Rewarded);

    public static void ShowRewardedAd(string adUnitIdentifier) => S.EnsureRunner().Show(adUnitIdentifier, AdKind.Rewarded);

    public static void CreateBanner(string adUnitIdentifier, BannerPosition position) => S.EnsureRunner().Banner.Create(adUnitIdentifier, position);

    public static void SetBannerBackgroundColor(string adUnitIdentifier, Color color) => S.EnsureRunner().Banner.SetBackground(adUnitIdentifier, color);

    public static void ShowBanner(string adUnitIdentifier) => S.EnsureRunner().Banner.Show(adUnitIdentifier, true);

    public static void HideBanner(string adUnitIdentifier) => S.EnsureRunner().Banner.Show(adUnitIdentifier, false);

    /// <summary>Replaces the keywords sent with later ad requests.</summary>
    public static void SetTargetingKeywords(string[] keywords)
    {
        S.Keywords = [.. keywords];
        S.Note($"Targeting keywords: {string.Join(", ", keywords)}");
    }

    public static void SetHasUserConsent(bool consent)
    {
        S.HasUserConsent = consent;
        S.Note("Privacy: has-user-consent ", consent ? "True" : "False");
    }

    public static void SetDoNotSell(bool doNotSell)
    {
        S.DoNotSell = doNotSell;
        S.Note("Privacy: do-not-sell ", doNotSell ? "True" : "False");
    }
}
