/*
 * Offers extra coins once results arrive and pays them out when a rewarded video succeeds. Start
 * subscribes to the results event, whose handler shows or hides the button; a press requests the
 * video, and its outcome reaches RewardCallback. The level's haul lives in the shared save record,
 * which both handler and callback read.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Persistence;
using Parapet.Engine.Tweening;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Services;
using Parapet.Game.UI;

namespace Parapet.Game.Progress;

/// <summary>On the results screen: multiplies the level's coins for a rewarded video, once per level.</summary>
public sealed class MultiplyCoinsButton : Behaviour
{
    private static readonly Vector3 Punch = new(0.5f);

    /// <summary>Shows the coins of the level on the button. Level data.</summary>
    public Text? coinsCollectedText;

    public int coinMultiplier = 2;

    private bool buttonUsed;
    private Action<bool>? rewarded;
    /// <summary>
    /// Kept so that OnDestroy removes the same delegate Start added; null means Start never ran.
    /// </summary>
    private Action<bool>? results;

    public void BUTTON_WatchVideoMultiplyCoins()
    {
        if (AdsManager.Instance is { } ads)
        {
            ads.ShowRewardedVideo(rewarded ??= RewardCallback);
        }
        else
        {
            // Without an ads manager the press counts as a failed video: no coins, and the button
            // goes away.
            RewardCallback(false);
        }
    }

    protected override void Start() => GameEvents.OnResults += results ??= GameEvents_OnResults;

    protected override void OnDestroy()
    {
        if (results is not null)
        {
            GameEvents.OnResults -= results;
        }
    }

    private void GameEvents_OnResults(bool win)
    {
        int collected = SaveDataManager.SaveData.coinsCollectedInLevel;
        SceneObject.SetActive(!buttonUsed && collected > 0);
        if (coinsCollectedText is not null)
        {
            coinsCollectedText.text = NumberTexts.Of(collected);
        }
    }

    private void RewardCallback(bool success)
    {
        if (success && !buttonUsed)
        {
            var record = SaveDataManager.SaveData;
            // BookWin adds the haul once itself, so only the remaining shares go on here: 50 coins
            // at multiplier 2 give 50 * (2 - 1) = 50 more. The long product is capped instead of
            // wrapping.
            record.coinsCollectedInLevel = Saturated((long)record.coinsCollectedInLevel * (coinMultiplier - 1));
            record.AddCoins(record.coinsCollectedInLevel);
            if (coinsCollectedText is not null)
            {
                coinsCollectedText.text = NumberTexts.Of(Saturated((long)record.coinsCollectedInLevel * coinMultiplier));
                coinsCollectedText.Transform.CompleteTweens();
                coinsCollectedText.Transform.PunchScale(Punch, 0.3f, vibrato: 1, elasticity: 0f);
            }

            GameUI.Instance.UpdateCoinsCollected();
            CoinsUI.Instance?.UpdateCoinTexts();
            // Set only on success, so after a failed video a later results event can show the
            // button again.
            buttonUsed = true;

            // Earned coins go to disk as they are earned, as a won level's do.
            SaveDataManager.Instance.Save();
            Preferences.Save();
        }

        SceneObject.SetActive(false);
    }

    private static int Saturated(long value) => (int)Math.Clamp(value, 0, int.MaxValue);
}
