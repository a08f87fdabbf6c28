/*
 * Asks MaxAdsManager for interstitials under set conditions and checks whether a card appears,
 * which handlers run, and what happens to the volume, time scale and banner. The gate works from
 * two values: LoseingTimes, which counts a skipped request, and AdsTimer, which counts up towards
 * BetweenAdsDuration. With the timer short, the first request is skipped and the second shows;
 * with the timer run out, the first one passes. Tests set AdsTimer to 1000 to get past the gate at
 * once, but still wait for an ad to load when they need a card.
 */
using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;
using Parapet.Game.Services;
using Parapet.Sdk.Ads;

namespace Parapet.Game.Tests.Services;

/// <summary>The interstitial gate of the ad wrapper on the deterministic clock, with the launch scene's manager.</summary>
public class GateTests
{
    [Fact]
    public void TheFirstRequestIsSkippedTheSecondShowsAndADismissalRunsItsHandlersOnce()
    {
        var host = AdGame.LaunchAnswered();
        var ads = MaxAdsManager.instance!;
        Assert.True(host.RunUntil(ads.IsInterstitialReady, 120), "no interstitial loaded");
        int called = 0, shown = 0, heardForLife = 0;
        MaxAdsManager.OnShowInterstitial += () => shown++;
        // Subscribed once, straight to the event and not through a request, to show that a
        // dismissal clears such listeners too.
        MaxAdsManager.OnFinishedInterstitial += () => heardForLife++;

        AudioListener.volume = 0f;
        ads.ShowIntrestitialAds(() => called++);
        // The skipped request raises the counter, runs no handler and still turns the volume back
        // up from 0.
        Assert.Equal((1, 0, 0, 1f), (ads.LoseingTimes, called, shown, AudioListener.volume));
        Assert.Null(AdNetwork.CardOnShow);

        // Half speed, so the later check can tell that a dismissal sets the time scale to 1 and
        // does not bring back the earlier value.
        Time.TimeScale = 0.5f;
        using var log = new MemoryLogSink();
        ads.ShowIntrestitialAds(() => called++);
        Assert.Equal((0, 0f, 1, 0f), (ads.LoseingTimes, ads.AdsTimer, shown, AudioListener.volume));
        Assert.Equal(
            ["[ads] Showing Interstitial " + AdGame.Interstitial, "ShowIntrestitialAds"],
            log.Entries.Select(e => e.Message).Where(m => m.Contains("Show", StringComparison.Ordinal)));
        // The card comes up in the frame after the request, not during the call.
        host.Step();
        Assert.NotNull(AdNetwork.CardOnShow);
        Assert.False(AdNetwork.CardOnShow!.CloseShown);
        Assert.True(Input.EscapeTakenByGame);

        // Esc closes the card only once its close button shows.
        host.Input.Tap(Key.Escape);
        host.Step();
        Assert.NotNull(AdNetwork.CardOnShow);
        Assert.True(host.RunUntil(() => AdNetwork.CardOnShow!.CloseShown, 300));
        host.Input.Tap(Key.Escape);
        host.Step();
        Assert.Null(AdNetwork.CardOnShow);
        Assert.False(Input.EscapeTakenByGame);
        // Two requests passed a handler that raises called, yet it is 1: the skipped request's
        // handler was not kept for this dismissal.
        Assert.Equal((1, 1, 1f, 1f), (called, heardForLife, Time.TimeScale, AudioListener.volume));

        // The event is empty after a dismissal: the next one is heard by the next request's handlers alone.
        host.RunUntil(ads.IsInterstitialReady, 120);
        ads.ShowIntrestitialAds(null);
        // The showing put the counter and timer back to 0, so it again takes two requests to get a
        // card.
        ads.ShowIntrestitialAds(null);
        AdGame.CloseCard(host);
        Assert.Equal((1, 1), (called, heardForLife));
    }

    [Fact]
    public void OnceTheTimerHasRunOutTheFirstRequestPassesAndWillShowFollowsTheCounterAndTimer()
    {
        var host = AdGame.LaunchAnswered();
        var ads = MaxAdsManager.instance!;
        ads.BetweenAdsDuration = 1f;
        host.RunUntil(ads.IsInterstitialReady, 120);
        ads.AdsTimer = 0f;
        Assert.True(ads.WillShowInterstitial());
        host.RunUntil(() => ads.AdsTimer >= 1f, 120);
        Assert.False(ads.WillShowInterstitial());

        ads.ShowIntrestitialAds(null);
        host.Step();
        Assert.NotNull(AdNetwork.CardOnShow);
        // The card came from the first request, so the counter was never raised.
        Assert.Equal(0, ads.LoseingTimes);

        // The timer runs on game time: it stands still while the game is frozen.
        Time.TimeScale = 0f;
        float timer = ads.AdsTimer;
        host.RunFrames(30);
        Assert.Equal(timer, ads.AdsTimer);
        // The close button still appears with the time scale at 0, so the card does not depend on
        // game time. Closing it sets the time scale to 1 again.
        AdGame.CloseCard(host);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AHandlerLeftByARequestThatHadNoAdDoesNotRunOnceItsOwnerIsDestroyed()
    {
        var host = AdGame.LaunchAnswered();
        var ads = MaxAdsManager.instance!;
        // The handler passed below is a method of this component, so the delegate's target is the
        // component itself; a lambda that captured it would have a closure as its target.
        var owner = new SceneObject("Owner").AddComponent<Counter>();
        ads.AdsTimer = 1000f;

        // Before the network has an ad, a passing request completes at once and keeps its handlers.
        ads.ShowIntrestitialAds(owner.Count);
        Assert.Equal(1, owner.Calls);
        SceneObject.Destroy(owner.SceneObject);
        // The destruction is given a frame to take effect before the next request.
        host.Step();

        host.RunUntil(ads.IsInterstitialReady, 120);
        int later = 0;
        ads.AdsTimer = 1000f;
        ads.ShowIntrestitialAds(() => later++);
        AdGame.CloseCard(host);
        // Calls stays at 1 from the request without an ad. Had the kept handler run at this
        // dismissal, it would be 2.
        Assert.Equal((1, 1), (owner.Calls, later));
    }

    [Fact]
    public void ASecondManagerDestroysItselfAndLowTierKeywordsAreSetNotAdded()
    {
        var host = AdGame.LaunchAnswered();
        using var log = new MemoryLogSink();
        var first = MaxAdsManager.instance!;
        var second = new SceneObject("Another").AddComponent<MaxAdsManager>();
        // The second manager is only checked after a frame, once its start-up and removal have had
        // time to run.
        host.Step();
        Assert.Same(first, MaxAdsManager.instance);
        Assert.True(second.IsDestroyed);
        Assert.Contains(log.Entries, e => e.Message == "Destroied");

        first.HandleLowTeir();
        first.HandleLowTeir();
        // Two calls leave three keywords; adding instead of setting would leave six.
        Assert.Equal(["+segment:low_tier", "segment:low_tier", "-segment:low_tier"], AdNetwork.TargetingKeywords);
    }

    [Fact]
    public void EveryLevelLoadedAfterTheFirstShowsTheBannerAndADismissedAdHidesIt()
    {
        var host = AdGame.LaunchAnswered();
        var ads = MaxAdsManager.instance!;
        Assert.True(host.RunUntil(() => AdNetwork.IsBannerShowing(AdGame.Banner), 120), "the banner never showed");
        // Hidden by hand first, so only the reloaded level can account for the banner showing
        // again.
        ads.HideBannerAds();
        GameManager.Instance.BUTTON_RetryLevel();
        host.RunFrames(2);
        Assert.True(AdNetwork.IsBannerShowing(AdGame.Banner));

        ads.AdsTimer = 1000f;
        ads.ShowIntrestitialAds(null);
        AdGame.CloseCard(host);
        Assert.False(AdNetwork.IsBannerShowing(AdGame.Banner));
    }

    /// <summary>
    /// Has to be a Behaviour on a scene object, so that it can be destroyed while a handler still
    /// points to it.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Calls { get; private set; }

        public void Count() => Calls++;
    }
}
