using System.Numerics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Persistence;
using Parapet.Engine.Scenes;
using Parapet.Engine.UI;
using Parapet.Game.Services;
using Parapet.Game.UI;
using Parapet.Sdk.Ads;

namespace Parapet.Game.Tests.Services;

/// <summary>
/// The whole game as it starts: the shipped launch scene (with the ad objects) and the shipped levels, on the local
/// ad network with quick settings, so a test sees the ads, screens and buttons a player does.
/// </summary>
internal static class AdGame
{
    public const string Interstitial = "0123456789abcdef";
    public const string Rewarded = "00000000000000a1";
    public const string Banner = "00000000000000b1";

    public static AdNetworkSettings Settings(AdTestMode mode = AdTestMode.None) => new()
    {
        SdkKey = new string('k', 86),
        AndroidInterstitialAdUnitId = Interstitial,
        AndroidRewardedAdUnitId = Rewarded,
        AndroidBannerAdUnitId = Banner,
        InitialiseSeconds = 0.2f,
        LoadSeconds = 0.3f,
        InterstitialSeconds = 2f,
        RewardedSeconds = 2f,
        TestMode = mode,
    };

    /// <summary>Starts the game from the launch scene; the save record and preferences are set first.</summary>
    public static HeadlessHost Launch(
        int levelsCompleted = 0, int coins = 0, AdNetworkSettings? settings = null, Action<MemoryPreferenceStore>? preferences = null,
        string moreSaveData = "")
    {
        var host = GameWorld.Create();
        GameContent.Register();
        host.Store.SetString("SaveData", $"{{\"levelsCompleted\":{levelsCompleted},\"coins\":{coins}{moreSaveData}}}");
        preferences?.Invoke(host.Store);
        AdNetwork.Configure(settings ?? Settings());
        SceneManager.SetBuildList(ShippedLevels.Scenes().Select(SceneFiles.Definition));
        Assert.True(SceneManager.LoadSceneNow(0));

        // The level opens in the frame after the launch scene starts.
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.BuildIndex > 0, 10));
        return host;
    }

    /// <summary>Starts the game with consent already given, so no panel stands in the way.</summary>
    public static HeadlessHost LaunchAnswered(int levelsCompleted = 0, int coins = 0, AdNetworkSettings? settings = null) =>
        Launch(levelsCompleted, coins, settings, store => store.SetInt(DGPRPanel.ConsentKey, 1));

    /// <summary>Clicks the middle of a UI object through the pointer, as a player does.</summary>
    public static void Click(HeadlessHost host, Component target)
    {
        var r = target.GetComponent<RectTransform>()!.ScreenRect;
        host.Input.Click(r.X + (r.Z * 0.5f), r.Y + (r.W * 0.5f));
        host.Step();
        host.Step();
    }

    public static void ClickAt(HeadlessHost host, Vector4 r)
    {
        host.Input.Click(r.X + (r.Z * 0.5f), r.Y + (r.W * 0.5f));
        host.Step();
        host.Step();
    }

    /// <summary>Waits for the card's close button and clicks it.</summary>
    public static void CloseCard(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => AdNetwork.CardOnShow is { CloseShown: true } card && (!card.IsRewarded || card.Watched), 600), "no closable ad card");
        ClickAt(host, AdNetwork.CardOnShow!.CloseButtonRect);
        Assert.Null(AdNetwork.CardOnShow);
    }

    public static bool Pressable(Component c) => MainButton.CanBePressed(c.GetComponent<Button>());

    public static T Find<T>() where T : class => SceneObject.FindAll<T>(includeInactive: true).Single();
}
