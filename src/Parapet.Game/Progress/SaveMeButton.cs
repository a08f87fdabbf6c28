using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Services;

namespace Parapet.Game.Progress;

/// <summary>
/// On the fail screen: offers a revive for a few seconds, paid for by an interstitial. Its circle drains as the
/// offer runs out.
/// </summary>
public sealed class SaveMeButton : Behaviour
{
    /// <summary>Shows the time left: full at the fail, empty when the offer ends. Level data.</summary>
    public Image? fillCircle;

    public float timerDuration = 3f;

    private float timer;
    private bool startTimer;
    private bool buttonUsed;
    private bool waitingForAd;
    private Action<bool>? results;
    private Action? turnOn;
    private Action? revive;

    /// <summary>Whether the revive has been used in this level.</summary>
    public bool ButtonUsed => buttonUsed;

    public void BUTTON_WatchVideoSaveMe()
    {
        if (waitingForAd || MaxAdsManager.instance is not { } ads)
        {
            return;
        }

        // The press counts only once: the ad it asks for covers the screen until the revive.
        waitingForAd = true;
        ads.ShowIntrestitialAds(revive ??= ReviveCallback);
    }

    /// <summary>Shows the button once an interstitial has finished, when the revive can still be had (see <see cref="CanOffer"/>).</summary>
    public void TurnON()
    {
        if (CanOffer(requireWouldPass: true))
        {
            SceneObject.SetActive(true);
        }
    }

    /// <summary>Shows the button at once; nothing in the game calls it.</summary>
    public void AppearAfterSeconds() => SceneObject.SetActive(true);

    protected override void Awake()
    {
        GameEvents.OnResults += results ??= GameEvents_OnResults;
        MaxAdsManager.OnFinishedInterstitial += turnOn ??= TurnON;
    }

    protected override void OnDestroy()
    {
        GameEvents.OnResults -= results;
        MaxAdsManager.OnFinishedInterstitial -= turnOn;
    }

    protected override void Update()
    {
        if (!startTimer)
        {
            return;
        }

        timer += Time.DeltaTime;
        if (fillCircle is not null)
        {
            fillCircle.fillAmount = timerDuration > 0f ? MathX.Clamp01(1f - (timer / timerDuration)) : 0f;
        }

        if (timer >= timerDuration)
        {
            SceneObject.SetActive(false);
        }
    }

    private void GameEvents_OnResults(bool win)
    {
        waitingForAd = false;
        SceneObject.SetActive(CanOffer(requireWouldPass: false));
        if (!win)
        {
            timer = 0f;
            startTimer = true;
            if (fillCircle is not null)
            {
                fillCircle.fillAmount = 1f;
            }
        }
    }

    /// <summary>
    /// The revive is offered while the gate's timer is short of its duration, at most one request is counted, and an
    /// interstitial is ready. After an interstitial the button only comes back when a press would be served: with
    /// no request counted since that ad, the gate would skip the press and the button would do nothing.
    /// </summary>
    private bool CanOffer(bool requireWouldPass)
    {
        if (MaxAdsManager.instance is not { } ads || waitingForAd)
        {
            return false;
        }

        // An ad that ends after a revive, or on a won level, brings nothing back: only a runner lying dead can be saved.
        if (requireWouldPass && (GameManager.gameState != GameState.Paused || PlayerController.Instance is not { isDead: true }))
        {
            return false;
        }

        if (!(ads.AdsTimer < ads.BetweenAdsDuration) || ads.LoseingTimes > 1)
        {
            return false;
        }

        return (!requireWouldPass || ads.LoseingTimes >= 1) && ads.IsInterstitialReady();
    }

    private void ReviveCallback()
    {
        waitingForAd = false;
        if (GameManager.gameState != GameState.Paused || PlayerController.Instance is not { isDead: true })
        {
            return;
        }

        GameManager.Instance.SaveMeUsed();
        buttonUsed = true;
        SceneObject.SetActive(false);
    }
}
