using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Persistence;
using Parapet.Engine.Tweening;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Services;

namespace Parapet.Game.Progress;

/// <summary>
/// The speed and jump upgrades on the main screen: each level's price, a coin button, and a video button when the
/// coins fall short. The levels act on the run (see <see cref="ApplyToRun"/>).
/// </summary>
public sealed class UpgradesUI : Behaviour
{
    private const int PriceStep = 50;
    private const int MaxPrice = 400;

    /// <summary>Levels past this one cost the most and add nothing more to the run.</summary>
    private const int TopEffectLevel = 7;

    /// <summary>Share added to the level's acceleration, and to the landing speed a roll needs, per level bought.</summary>
    private const float EffectPerLevel = 0.1f;

    private static readonly Vector3 Punch = new(1f);

    public Text? speedLevelText;
    public Text? jumpLevelText;
    public Text? speedPriceText;
    public Text? jumpPriceText;
    public SceneObject? speedCoinBuy;
    public SceneObject? speedVideoBuy;
    public SceneObject? jumpCoinBuy;
    public SceneObject? jumpVideoBuy;

    private bool watchedSpeedAd;
    private bool watchedJumpAd;
    private float levelAcceleration = float.NaN;
    private float levelRollVelocity = float.NaN;
    private Action<bool>? speedVideo;
    private Action<bool>? jumpVideo;

    public static int GetSpeedPrice() => Price(SaveDataManager.SaveData.speedUpgrade);

    public static int GetJumpPrice() => Price(SaveDataManager.SaveData.jumpUpgrade);

    public static bool CanBuySpeedUpgrade() => SaveDataManager.SaveData.coins >= GetSpeedPrice();

    public static bool CanBuyJumpUpgrade() => SaveDataManager.SaveData.coins >= GetJumpPrice();

    /// <summary>How much an upgrade level scales its part of the run: 1 at level 1, rising 10 % a level up to level 7.</summary>
    public static float Effect(int level) => 1f + (EffectPerLevel * (Math.Clamp(level, 1, TopEffectLevel) - 1));

    public void RefreshButtons()
    {
        var record = SaveDataManager.SaveData;
        SetText(speedLevelText, NumberTexts.Of(record.speedUpgrade));
        SetText(jumpLevelText, NumberTexts.Of(record.jumpUpgrade));
        SetText(speedPriceText, NumberTexts.Of(GetSpeedPrice()));
        SetText(jumpPriceText, NumberTexts.Of(GetJumpPrice()));
        bool speedVideoShown = !CanBuySpeedUpgrade() && !watchedSpeedAd;
        speedVideoBuy?.SetActive(speedVideoShown);
        speedCoinBuy?.SetActive(!speedVideoShown);
        bool jumpVideoShown = !CanBuyJumpUpgrade() && !watchedJumpAd;
        jumpVideoBuy?.SetActive(jumpVideoShown);
        jumpCoinBuy?.SetActive(!jumpVideoShown);
    }

    public void RefreshButtonsOnRewardedLoaded(bool loaded) => RefreshButtons();

    public void BUTTON_UpgradeSpeed()
    {
        if (CanBuySpeedUpgrade() || watchedSpeedAd)
        {
            if (CanBuySpeedUpgrade())
            {
                UpgradeSpeed(charge: true);
            }
            else
            {
                CoinsUI.Instance?.NotEnoughMoney();
            }

            return;
        }

        ShowVideo(speedVideo ??= SpeedVideoCallback);
    }

    public void BUTTON_UpgradeJump()
    {
        if (CanBuyJumpUpgrade() || watchedJumpAd)
        {
            if (CanBuyJumpUpgrade())
            {
                UpgradeJump(charge: true);
            }
            else
            {
                CoinsUI.Instance?.NotEnoughMoney();
            }

            return;
        }

        ShowVideo(jumpVideo ??= JumpVideoCallback);
    }

    /// <summary>
    /// Speed makes the runner reach its cruising speed sooner and hold its line tighter (the level's acceleration,
    /// scaled); jump lets it take harder landings on its feet (the landing speed that forces a roll, scaled). Neither
    /// changes the cruising speed or a jump pad's throw, so every course stays as its level was built.
    /// </summary>
    public void ApplyToRun()
    {
        if (float.IsNaN(levelAcceleration))
        {
            levelAcceleration = GameSettings.PlayerBaseAcceleration;
            levelRollVelocity = PlayerController.Instance.rollVelocity;
        }

        var record = SaveDataManager.SaveData;
        GameSettings.SetPlayerBaseAcceleration(levelAcceleration * Effect(record.speedUpgrade));
        PlayerController.Instance.rollVelocity = levelRollVelocity * Effect(record.jumpUpgrade);
    }

    protected override void Start()
    {
        RefreshButtons();
        ApplyToRun();
    }

    private static int Price(int level) => (int)Math.Min(((long)level * PriceStep) + PriceStep, MaxPrice);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    private static void ShowVideo(Action<bool> callback)
    {
        if (AdsManager.Instance is { } ads)
        {
            ads.ShowRewardedVideo(callback);
        }
        else
        {
            callback(false);
        }
    }

    private void SpeedVideoCallback(bool success)
    {
        watchedSpeedAd = success;
        if (success)
        {
            UpgradeSpeed(charge: false);
        }
        else
        {
            CoinsUI.Instance?.NotEnoughMoney();
        }
    }

    private void JumpVideoCallback(bool success)
    {
        watchedJumpAd = success;
        if (success)
        {
            UpgradeJump(charge: false);
        }
        else
        {
            CoinsUI.Instance?.NotEnoughMoney();
        }
    }

    private void UpgradeSpeed(bool charge)
    {
        var record = SaveDataManager.SaveData;
        Charge(charge, GetSpeedPrice());
        record.speedUpgrade = record.speedUpgrade < int.MaxValue ? record.speedUpgrade + 1 : int.MaxValue;
        Punched(speedLevelText);
        Bought();
    }

    private void UpgradeJump(bool charge)
    {
        var record = SaveDataManager.SaveData;
        Charge(charge, GetJumpPrice());
        record.jumpUpgrade = record.jumpUpgrade < int.MaxValue ? record.jumpUpgrade + 1 : int.MaxValue;
        Punched(jumpLevelText);
        Bought();
    }

    private static void Charge(bool charge, int price)
    {
        if (charge)
        {
            SaveDataManager.SaveData.AddCoins(-price);
            CoinsUI.Instance?.UpdateCoinTexts();
        }
    }

    private static void Punched(Text? level)
    {
        if (level is not null)
        {
            level.Transform.CompleteTweens();
            level.Transform.PunchScale(Punch, 0.25f, vibrato: 1, elasticity: 0f);
        }
    }

    // A purchase is progress: it goes to disk as it is made, and the run about to start feels it.
    private void Bought()
    {
        RefreshButtons();
        ApplyToRun();
        SaveDataManager.Instance.Save();
        Preferences.Save();
    }
}
