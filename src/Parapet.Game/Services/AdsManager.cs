using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Scenes;
using Parapet.Game.Flow;
using Parapet.Game.Progress;

namespace Parapet.Game.Services;

/// <summary>
/// When the game asks for ads: the banner on every scene load, an interstitial after every run (muted while it may
/// be on screen), and the rewarded video that the coin multiplier and the upgrades pay with.
/// </summary>
public sealed class AdsManager : Behaviour
{
    private static readonly EngineLocal<AdsManager> Registered = new();

    private Action? completed;

    public static AdsManager? Instance => Registered.Value;

    public void ShowInterstitial()
    {
        AudioListener.volume = 0f;
        MaxAdsManager.instance?.ShowIntrestitialAds(completed ??= InterstitialCompleteCallback);
    }

    public void InterstitialCompleteCallback() => AudioListener.volume = SaveDataManager.SaveData.sounds ? 1f : 0f;

    /// <summary>
    /// Plays a rewarded video and calls <paramref name="callback"/> once, true only when it was watched to the end;
    /// false at once when no ad network runs or no video is ready.
    /// </summary>
    public void ShowRewardedVideo(Action<bool> callback)
    {
        if (MaxAdsManager.instance is not { } ads)
        {
            Log.Info("No ad network runs; the rewarded video is declined.");
            callback(false);
            return;
        }

        ads.ShowRewarded(callback);
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        Registered.Set(this);
        // Made now, not at the first result's ad.
        completed = InterstitialCompleteCallback;
        Transform.SetParent(null);
        SceneObject.MakePersistent(SceneObject);
    }

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }

        SceneManager.SceneLoaded += SceneLoaded;
        GameEvents.OnResults += GameEvents_OnResults;
    }

    protected override void OnDestroy()
    {
        if (Instance != this)
        {
            return;
        }

        SceneManager.SceneLoaded -= SceneLoaded;
        GameEvents.OnResults -= GameEvents_OnResults;
    }

    // A policy object of a world that is gone (a test's, a restarted engine's) must not ask the live manager twice.
    private void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (Instance == this)
        {
            MaxAdsManager.instance?.ShowBannerAds();
        }
    }

    private void GameEvents_OnResults(bool win)
    {
        if (Instance == this)
        {
            ShowInterstitial();
        }
    }
}
