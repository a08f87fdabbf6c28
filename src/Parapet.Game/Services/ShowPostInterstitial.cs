using System.Globalization;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;

namespace Parapet.Game.Services;

/// <summary>From the third launch on, asks for one interstitial a few seconds after the first level of the launch opens.</summary>
public sealed class ShowPostInterstitial : Behaviour
{
    [SerializeField] private float timeToShowPostInterstitial = 4f;

    public void Show()
    {
        MaxAdsManager.instance?.ShowIntrestitialAds(null);
        Preferences.SetInt(UpdatePlayTimes.FirstLoadKey, 0);
        Log.Info("Post Interstitial is Ready");
    }

    protected override void Start()
    {
        int playTimes = Preferences.GetInt(UpdatePlayTimes.PlayTimesKey);
        int firstLoad = Preferences.GetInt(UpdatePlayTimes.FirstLoadKey);
        Log.Info(playTimes.ToString(CultureInfo.InvariantCulture));
        if (playTimes > 2 && firstLoad == 1)
        {
            CallLater(nameof(Show), timeToShowPostInterstitial);
        }
    }
}
