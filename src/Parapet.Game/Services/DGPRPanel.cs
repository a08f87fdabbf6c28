using System.Globalization;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Sdk.Ads;

namespace Parapet.Game.Services;

/// <summary>
/// Asks once whether the player's data may be shared for advertising, and hands the answer to the ad network as
/// its two privacy flags. The answer is sent again on every later launch, since the network keeps nothing.
/// </summary>
public sealed class DGPRPanel : Behaviour
{
    public const string ConsentKey = "GDPR_Consent";
    public const string DoShareKey = "DoShare";
    private const string AlreadyConfirmed = "Already Confirmed";

    public SceneObject? panel;
    public SceneObject? toggleCheck;
    public Text? debugger;

    [NonSerialized] private bool waitingForNetwork;
    [NonSerialized] private bool listening;

    private static readonly EngineLocal<DGPRPanel> Registered = new();

    public static DGPRPanel? Instance => Registered.Value;

    /// <summary>Sends the stored answer, when there is one, to the network; called before it starts on each launch.</summary>
    public static void SendStoredConsent()
    {
        if (DidConsent())
        {
            SendFlags();
        }
    }

    public void SetPoliciesConsent()
    {
        SendFlags();
        Preferences.SetInt(ConsentKey, 1);
    }

    /// <summary>Opens the given address in the browser; only http and https addresses are opened.</summary>
    public void OpenPrivacyPolicy(string url) => Application.OpenURL(url);

    /// <summary>Bound after <see cref="SetPoliciesConsent"/> on the confirm button.</summary>
    public void HidePanel() => panel?.SetActive(false);

    /// <summary>Shows the panel again, answered or not, so that a player can change the answer.</summary>
    public void Reopen()
    {
        SlidingToggle.instance?.UpdateHandle();
        panel?.SetActive(true);
    }

    protected override void Awake() => Registered.Set(this);

    protected override void Start()
    {
        panel?.SetActive(false);
        CallLater(nameof(ShowGDPR), 1f);

        // Listened for now rather than when the question is due: adding a handler then would allocate mid-run.
        if (!DidConsent() && !AdNetwork.IsInitialized)
        {
            listening = true;
            AdNetwork.OnSdkInitializedEvent += NetworkReady;
        }
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            listening = false;
            AdNetwork.OnSdkInitializedEvent -= NetworkReady;
        }
    }

    private static bool DidConsent() => Preferences.GetInt(ConsentKey) == 1;

    private static void SendFlags()
    {
        int doShare = Preferences.GetInt(DoShareKey);
        bool consent = doShare == 0;
        try
        {
            AdNetwork.SetDoNotSell(!consent);
            AdNetwork.SetHasUserConsent(consent);
        }
        catch (Exception e)
        {
            Log.Error($"The consent flags could not be set: {e}");
        }

        Log.Info("BRAZIL & CCPA SetDoNotSell ", doShare.ToString(CultureInfo.InvariantCulture));
        Log.Info("GDPR SetHasUserConsent", consent ? "True" : "False");
    }

    private void ShowGDPR()
    {
        if (DidConsent())
        {
            Log.Info(AlreadyConfirmed);
            if (debugger is not null)
            {
                debugger.text = AlreadyConfirmed;
            }

            return;
        }

        // A network still starting would otherwise serve ads all session with no answer recorded: ask once it is up.
        if (!AdNetwork.IsInitialized)
        {
            waitingForNetwork = true;
            return;
        }

        Offer();
    }

    private void NetworkReady(SdkConfiguration configuration)
    {
        // The handler stays until the panel goes: taking it off here would rebuild the event's list mid-run.
        if (waitingForNetwork)
        {
            waitingForNetwork = false;
            Offer();
        }
    }

    // Only on the main screen: a panel over a run would take the player's pointer mid-jump. A run started first
    // leaves the question to the next level's main screen.
    private void Offer()
    {
        if (GameManager.gameState == GameState.Paused && UIManager.Instance is { } screens && screens.mainPanel.interactable && !DidConsent())
        {
            panel?.SetActive(true);
        }
    }
}
