/*
 * Launches the shipped game with a chosen save record, then wins levels, clicks the coin, upgrade
 * and video buttons and reads back the save data, the labels and the player's speed values. The
 * tests work on shared static state such as SaveDataManager.SaveData and CoinsUI.Instance, which
 * is why they launch a game first. Where a rewarded video is needed, they wait for one to load
 * before going on. Some steps set save fields or call button methods directly to reach a state
 * quickly, so labels may need a refresh or a frame to catch up.
 */
using Parapet.Engine.Audio;
using Parapet.Engine.UI;
using Parapet.Game.Bot;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using Parapet.Game.Services;
using Parapet.Sdk.Ads;

namespace Parapet.Game.Tests.Services;

/// <summary>What coins buy in the shipped game: the multiplier on the win screen, the upgrades on the main screen, the balance's shake.</summary>
public class CoinsAndUpgradesTests
{
    [Fact]
    public void ThirtyCollectedOnAWinShowSixtyOnTheButtonAfterAWatchedVideoAndSixtyAreAddedInAll()
    {
        var host = AdGame.LaunchAnswered(levelsCompleted: 6, coins: 5);
        Assert.True(host.RunUntil(() => MaxAdsManager.instance!.IsRewardedReady(), 120));
        GameManager.Instance.BUTTON_Play();
        host.RunFrames(10);
        // Stands in for picking up coins on the track. The win pays them out at once: 5 + 30 = 35.
        SaveDataManager.SaveData.coinsCollectedInLevel = 30;
        GameManager.Instance.Finish(true);
        var multiply = AdGame.Find<MultiplyCoinsButton>();
        Assert.Equal(35, SaveDataManager.SaveData.coins);
        host.Step();
        Assert.Equal("35", CoinsUI.Instance!.coinTexts[1].text);
        Assert.Equal("30", multiply.coinsCollectedText!.text);
        // An ad card may be up after the win, and it has to be gone before the multiplier can be
        // pressed.
        host.RunUntil(() => AdNetwork.CardOnShow is null, 600);
        Assert.True(AdGame.Pressable(multiply));

        AdGame.Click(host, multiply);
        Assert.True(AdNetwork.CardOnShow is { IsRewarded: true });
        AdGame.CloseCard(host);
        // The video adds the collected 30 a second time, 35 + 30 = 65. The button's 60 is the
        // total for the level, not a further payment.
        Assert.Equal(65, SaveDataManager.SaveData.coins);
        Assert.Equal("60", multiply.coinsCollectedText.text);
        Assert.False(multiply.SceneObject.ActiveSelf);
        Assert.Equal("65", CoinsUI.Instance!.coinTexts[1].text);
        Assert.Contains("65", host.Store.GetString("SaveData"));
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingAndALevelWithoutCoinsOffersNoMultiplier()
    {
        var host = AdGame.LaunchAnswered(levelsCompleted: 6);
        host.RunUntil(() => MaxAdsManager.instance!.IsRewardedReady(), 120);
        GameManager.Instance.BUTTON_Play();
        SaveDataManager.SaveData.coinsCollectedInLevel = 30;
        GameManager.Instance.Finish(true);
        host.RunUntil(() => AdNetwork.CardOnShow is null, 600);
        var multiply = AdGame.Find<MultiplyCoinsButton>();
        AdGame.Click(host, multiply);
        // Half a second at 60 frames a second, well short of the two-second video.
        // AdGame.CloseCard would not do here, as it waits until a rewarded card has been watched.
        host.RunFrames(30);
        AdGame.ClickAt(host, AdNetwork.CardOnShow!.CloseButtonRect);
        Assert.Null(AdNetwork.CardOnShow);
        // The 30 coins are the win's own payment. The volume is back at 1 although the reward was
        // not earned.
        Assert.Equal((30, 1f), (SaveDataManager.SaveData.coins, AudioListener.volume));
        Assert.False(multiply.SceneObject.ActiveSelf);

        GameManager.Instance.BUTTON_RetryLevel();
        host.RunFrames(3);
        GameManager.Instance.BUTTON_Play();
        // The collected count is not set again before this win, so a hidden button also shows that
        // the earlier 30 did not carry over into the new run.
        GameManager.Instance.Finish(true);
        Assert.False(AdGame.Find<MultiplyCoinsButton>().SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Level and price: 50 × level + 50 up to level 7, so level 3 costs 200 and level 7 costs 400.
    /// Level 12 still costs 400, where the same sum would give 650.
    /// </summary>
    public static TheoryData<int, int> Prices => new() { { 1, 100 }, { 2, 150 }, { 3, 200 }, { 6, 350 }, { 7, 400 }, { 12, 400 } };

    [Theory]
    [MemberData(nameof(Prices))]
    public void AnUpgradeCostsItsLevelsPriceAndTheLevelRises(int level, int price)
    {
        // Leaves exactly 50 coins after the purchase, less than the lowest price of 100, so the
        // switch to the video button can be checked in the same run.
        var host = AdGame.LaunchAnswered(coins: price + 50);
        SaveDataManager.SaveData.speedUpgrade = level;
        var upgrades = AdGame.Find<UpgradesUI>();
        // The level was written straight into the save data, so the buttons still show the old one
        // until they are refreshed.
        upgrades.RefreshButtons();
        Assert.Equal(price, UpgradesUI.GetSpeedPrice());
        Assert.Equal(price.ToString(), upgrades.speedPriceText!.text);
        Assert.True(upgrades.speedCoinBuy!.ActiveSelf);

        AdGame.Click(host, upgrades.speedCoinBuy.GetComponent<Button>()!);
        Assert.Equal((50, level + 1), (SaveDataManager.SaveData.coins, SaveDataManager.SaveData.speedUpgrade));
        Assert.Equal((level + 1).ToString(), upgrades.speedLevelText!.text);
        Assert.Equal("50", CoinsUI.Instance!.coinTexts[0].text);

        // Fifty coins buy nothing more: the video button takes the coin button's place.
        Assert.True(upgrades.speedVideoBuy!.ActiveSelf);
        Assert.False(upgrades.speedCoinBuy.ActiveSelf);
    }

    [Fact]
    public void AWatchedVideoGivesOneLevelThenTheCoinButtonShakesTheBalanceAndTheRunFeelsTheLevels()
    {
        var host = AdGame.LaunchAnswered();
        host.RunUntil(() => MaxAdsManager.instance!.IsRewardedReady(), 120);
        var upgrades = AdGame.Find<UpgradesUI>();
        float levelAcceleration = GameSettings.PlayerBaseAcceleration;
        // Both starting values are read at upgrade level 1. Read after a purchase, they would
        // already contain the gain that is being measured.
        float levelRoll = PlayerController.Instance.rollVelocity;
        Assert.True(upgrades.jumpVideoBuy!.ActiveSelf);

        AdGame.Click(host, upgrades.jumpVideoBuy.GetComponent<Button>()!);
        AdGame.CloseCard(host);
        Assert.Equal((0, 2), (SaveDataManager.SaveData.coins, SaveDataManager.SaveData.jumpUpgrade));
        // The coin button returns after the video even though the balance is 0, which is what
        // makes the refused purchase below possible.
        Assert.True(upgrades.jumpCoinBuy!.ActiveSelf);
        Assert.Equal(levelRoll * 1.1f, PlayerController.Instance.rollVelocity, 4);

        var balance = CoinsUI.Instance!.coinTexts[0];
        var colour = balance.color;
        AdGame.Click(host, upgrades.jumpCoinBuy.GetComponent<Button>()!);
        // A refused purchase changes no level; its only visible effect is the balance's colour.
        Assert.Equal(2, SaveDataManager.SaveData.jumpUpgrade);
        Assert.NotEqual(colour, balance.color);

        // Speed bought with coins: the level's acceleration grows by a tenth a level.
        SaveDataManager.SaveData.coins = 100;
        // 100 coins are just the price at level 1, so this takes speed to level 2 and the
        // acceleration to 1.1 times its starting value.
        upgrades.BUTTON_UpgradeSpeed();
        Assert.Equal(levelAcceleration * 1.1f, GameSettings.PlayerBaseAcceleration, 4);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Levels), MemberType = typeof(ShippedLevels))]
    public void WithBothUpgradesAtTheTopTheAutopilotStillWinsEveryLevel(string file)
    {
        // Cuts the number out of the path, so "scenes/level3.scene.json" gives 3. Launching with 3
        // - 1 = 2 levels completed then opens that level.
        int number = int.Parse(file["scenes/level".Length..^".scene.json".Length], System.Globalization.CultureInfo.InvariantCulture);
        // The extra save data starts with a comma because Launch puts it straight after the coins
        // value inside the JSON object.
        var host = AdGame.Launch(number - 1, preferences: store => store.SetInt(DGPRPanel.ConsentKey, 1), moreSaveData: ",\"speedUpgrade\":7,\"jumpUpgrade\":7");
        var bot = Autopilot.Begin(host.Input, keepPlaying: false);
        Assert.True(host.RunUntil(() => bot.Results > 0, 9000), "the run never ended");
        Assert.Equal("win", bot.Result);
    }

    [Fact]
    public void ASecondShakeWithinItsTimeEndsTheFirstAtOnceAndPlaysInFull()
    {
        var host = AdGame.LaunchAnswered();
        var coins = CoinsUI.Instance!;
        var text = coins.coinTexts[0];
        var colour = text.color;
        var scale = text.Transform.LocalScale;

        coins.NotEnoughMoney();
        host.RunFrames(3);
        Assert.Equal(1f, text.color.R, 2);
        Assert.True(text.color.G < colour.G - 0.1f, "the first shake shows no red");
        host.RunFrames(15);

        // The first shake is 18 frames, or 0.3 s, old here. Left running, it would end about 30
        // frames into the second one and put the text back too soon.
        coins.NotEnoughMoney();
        host.RunFrames(1);
        Assert.True(text.color.G < colour.G - 0.3f, "the second shake did not start red");

        // It plays in full: still flashing at 0.7 s, back to its own colour and size after 0.8 s.
        host.RunFrames(40);
        // 41 frames, about 0.68 s, into the second shake. Either colour or size may show it, since
        // a flash can be near its resting colour at a given frame.
        Assert.True(text.color.G < colour.G - 0.05f || text.Transform.LocalScale != scale, "the second shake ended early");
        host.RunFrames(12);
        // These values were read before the first shake. A second shake that took the half-red
        // text as its resting state would fail here.
        Assert.Equal(colour, text.color);
        Assert.Equal(scale, text.Transform.LocalScale);
    }
}
