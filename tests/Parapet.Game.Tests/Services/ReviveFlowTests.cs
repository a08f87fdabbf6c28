using Parapet.Engine.Audio;
using Parapet.Engine.Persistence;
using Parapet.Engine.Timing;
using Parapet.Engine.Rendering;
using Parapet.Game.Bot;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using Parapet.Game.Services;
using Parapet.Sdk.Ads;

namespace Parapet.Game.Tests.Services;

/// <summary>
/// A fail in the shipped game, end to end through the local network and the real buttons: the revive is offered,
/// paid for with an interstitial, and the run goes on in slow motion from behind where the runner fell.
/// </summary>
public class ReviveFlowTests
{
    [Fact]
    public void AFailOffersTheReviveItsInterstitialRevivesInSlowMotionNearTheFallAndTheAutopilotWins()
    {
        // Level 4: the runner fails in the air between two roofs.
        var host = AdGame.Launch(levelsCompleted: 3);
        var bot = Autopilot.Begin(host.Input, keepPlaying: true);
        var player = PlayerController.Instance;

        // The bot answers the consent panel and presses Play as a player would.
        Assert.True(host.RunUntil(() => GameManager.gameState == GameState.Running, 1200), "the run never started");
        Assert.Equal(1, Preferences.GetInt(DGPRPanel.ConsentKey));
        Assert.True(host.RunUntil(() => !player.IsGrounded() && player.Transform.Position.Z > 20f && player.velocity.Y < -2f, 3000));
        var fellAt = player.Transform.Position;
        GameManager.Instance.Finish(false);

        var revive = AdGame.Find<SaveMeButton>();
        var ads = MaxAdsManager.instance!;
        Assert.Equal(1, ads.LoseingTimes);
        Assert.True(AdGame.Pressable(revive), "no revive offered on the fail screen");
        Assert.Equal(1f, revive.fillCircle!.fillAmount, 2);
        AssertRound(revive.fillCircle.sprite);
        host.RunFrames(60);
        Assert.InRange(revive.fillCircle.fillAmount, 0.6f, 0.7f);

        // The bot presses the revive; the interstitial covers the screen until the bot closes it.
        Assert.True(host.RunUntil(() => AdNetwork.CardOnShow is not null, 120), "no interstitial after the press");
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(host.RunUntil(() => AdNetwork.CardOnShow is null, 600), "the bot did not close the ad");
        Assert.Equal(GameState.Running, GameManager.gameState);
        Assert.True(revive.ButtonUsed);
        Assert.False(revive.SceneObject.ActiveSelf);
        host.Step();
        Assert.InRange(Time.TimeScale, 0.09f, 0.2f);
        Assert.Equal(1f, AudioListener.volume);
        Assert.InRange(fellAt.Z - player.Transform.Position.Z, 0f, 15f);
        host.RunFrames(150);
        Assert.True(TestLevel.Shown(UIManager.Instance.gamePanel));
        Assert.Equal(1f, Time.TimeScale, 3);

        Assert.True(host.RunUntil(() => bot.Result == "win", 6000), "the autopilot did not win after the revive");
        Assert.Equal(2, bot.Results);
    }

    public static TheoryData<AdTestMode, bool> FailureModes => new()
    {
        { AdTestMode.NoFill, true },
        { AdTestMode.LoadFailure, true },
        { AdTestMode.DisplayFailure, true },
        { AdTestMode.NeverInitialise, true },

        // No SDK key configured at all.
        { AdTestMode.None, false },
    };

    [Theory]
    [MemberData(nameof(FailureModes))]
    public void EveryAdFailureLeavesTheGamePlayableTheBotRetriesAFailAndWins(AdTestMode mode, bool keyed)
    {
        var settings = AdGame.Settings(mode) with { SdkKey = keyed ? new string('k', 86) : string.Empty };
        var host = AdGame.LaunchAnswered(levelsCompleted: 3, settings: settings);
        var bot = Autopilot.Begin(host.Input, keepPlaying: true);
        Assert.True(host.RunUntil(() => GameManager.gameState == GameState.Running, 600), "the run never started");
        host.RunFrames(240);
        GameManager.Instance.Finish(false);
        var revive = AdGame.Find<SaveMeButton>();

        // With no ad to show, no revive is sold; where one loads but cannot be shown, its press changes nothing.
        Assert.Equal(mode == AdTestMode.DisplayFailure, AdGame.Pressable(revive));
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(host.RunUntil(() => bot.Result == "win", 9000), $"{mode}: the autopilot did not win after the fail");
        Assert.Equal(1f, AudioListener.volume);
        Assert.Null(AdNetwork.CardOnShow);
    }

    /// <summary>The timer drains as a wedge of its sprite, so the sprite must be a disc: clear corners, a solid middle.</summary>
    private static void AssertRound(Sprite? sprite)
    {
        Assert.NotNull(sprite);
        var t = sprite.Texture;
        byte Alpha(int x, int y) => t.Pixels[(((y * t.Width) + x) * 4) + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(t.Width - 1, t.Height - 1));
        Assert.Equal(255, Alpha(t.Width / 2, t.Height / 2));
        Assert.Equal(255, Alpha(t.Width / 2, 2));
    }
}
