/*
 * Launches the game with different stored preferences and checks what the consent panel shows,
 * stores and sends to the ad network, and when the launch counter leads to an interstitial
 * request. Preferences are seeded before the launch scene loads, because they decide whether the
 * panel is offered and how many launches have gone before. Waits are counted in frames at 60 a
 * second, and log messages serve as evidence where a request leaves no card on the screen.
 */
using Parapet.Engine.Devices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;
using Parapet.Game.Flow;
using Parapet.Game.Services;
using Parapet.Sdk.Ads;

namespace Parapet.Game.Tests.Services;

/// <summary>The consent panel's answer reaching the ad network, and the launch count's post-launch interstitial.</summary>
public class ConsentAndLaunchTests
{
    public static TheoryData<int, bool, int> Clicks => new()
    {
        // Clicks on the switch, the consent sent, "DoShare" stored.
        { 0, true, 0 },
        { 1, false, 1 },
        { 2, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void ConfirmingSendsTheSwitchAsTwoOppositeFlagsAndRecordsTheAnswer(int clicks, bool consent, int doShare)
    {
        using var log = new MemoryLogSink();
        var host = AdGame.Launch();
        var panel = AdGame.Find<DGPRPanel>();
        Assert.True(host.RunUntil(() => panel.panel!.ActiveSelf, 120), "the consent panel did not show");
        var toggle = AdGame.Find<SlidingToggle>();
        // The switch starts on, which is consent, so an odd number of clicks refuses and an even
        // number ends where it began.
        Assert.True(toggle.check!.ActiveSelf);
        for (int i = 0; i < clicks; i++)
        {
            AdGame.Click(host, toggle);
        }

        Assert.Equal(consent, toggle.check!.ActiveSelf);
        // Read before the confirm: the click on the switch already stores its value, and
        // confirming then sends it.
        Assert.Equal(doShare, Preferences.GetInt(DGPRPanel.DoShareKey));

        // Space presses the panel's confirm, not Play behind it.
        host.Input.Tap(Key.Space);
        host.RunFrames(2);
        // Still paused, so the key did not also reach Play and start the run.
        Assert.Equal(GameState.Paused, GameManager.gameState);
        Assert.False(panel.panel!.ActiveSelf);
        Assert.Equal((consent, !consent), (AdNetwork.HasUserConsent, AdNetwork.IsDoNotSell));
        Assert.Equal(1, Preferences.GetInt(DGPRPanel.ConsentKey));
        Assert.Contains(log.Entries, e => e.Message == "BRAZIL & CCPA SetDoNotSell " + doShare);
        Assert.Contains(log.Entries, e => e.Message == "GDPR SetHasUserConsent" + (consent ? "True" : "False"));
    }

    [Fact]
    public void ALaterLaunchSendsTheStoredAnswerAgainAndDoesNotAskAndThePrivacyButtonReopensThePanel()
    {
        using var log = new MemoryLogSink();
        var host = AdGame.Launch(preferences: store =>
        {
            store.SetInt(DGPRPanel.ConsentKey, 1);
            store.SetInt(DGPRPanel.DoShareKey, 1);
        });
        // A stored 1 means do not sell, so consent goes out as false. Both flags are in place as
        // soon as Launch returns, without the panel.
        Assert.Equal((false, true), (AdNetwork.HasUserConsent, AdNetwork.IsDoNotSell));
        // 90 frames are 1.5 s, long enough for the panel to have appeared if it were going to.
        host.RunFrames(90);
        var panel = AdGame.Find<DGPRPanel>();
        Assert.False(panel.panel!.ActiveSelf);
        Assert.Equal("Already Confirmed", panel.debugger!.text);

        AdGame.Click(host, AdGame.Find<GDPRButtonManager>());
        Assert.True(panel.panel.ActiveSelf);
    }

    [Fact]
    public void ANetworkStillStartingAfterASecondDelaysThePanelInsteadOfSkippingIt()
    {
        var host = AdGame.Launch(settings: AdGame.Settings() with { InitialiseSeconds = 3f });
        var panel = AdGame.Find<DGPRPanel>();
        // Two seconds pass while the network needs three, so the panel must still be hidden. The
        // wait that follows runs past the end of the start-up.
        host.RunFrames(120);
        Assert.False(panel.panel!.ActiveSelf);
        Assert.True(host.RunUntil(() => panel.panel.ActiveSelf, 120), "the panel was never offered");
    }

    [Fact]
    public void LaunchesAreCountedAndFromTheThirdOnOneInterstitialIsAskedForAfterFourSeconds()
    {
        using var log = new MemoryLogSink();
        // Counts requests rather than cards, since a request can be made without an ad being
        // shown.
        int Requests() => log.Entries.Count(e => e.Message == "Post Interstitial is Ready");

        AdGame.LaunchAnswered().RunFrames(300);
        Assert.Equal((1, 1, 0), (Preferences.GetInt("PlayTimes"), Preferences.GetInt("FirstLoad"), Requests()));

        var host = AdGame.Launch(preferences: store =>
        {
            store.SetInt(DGPRPanel.ConsentKey, 1);
            // Two earlier launches are stored, so this one becomes the third.
            store.SetInt("PlayTimes", 2);
        });
        Assert.Equal(3, Preferences.GetInt("PlayTimes"));
        // 230 frames are about 3.8 s, just short of the four; the next 20 bring it to about 4.2 s.
        host.RunFrames(230);
        Assert.Equal(0, Requests());
        host.RunFrames(20);
        Assert.Equal((1, 0), (Requests(), Preferences.GetInt("FirstLoad")));

        // The gate counted it; a level opened again in the same launch asks for nothing more.
        Assert.Equal(1, MaxAdsManager.instance!.LoseingTimes);
        GameManager.Instance.BUTTON_RetryLevel();
        host.RunFrames(300);
        Assert.Equal(1, Requests());
    }
}
