using System.Globalization;
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.UI;

namespace Parapet.Sdk.Ads;

/// <summary>
/// The full-window card of an interstitial or a rewarded video, drawn over the game by the network's own canvas.
/// An interstitial counts down and then shows its close button; a rewarded video fills a progress bar and pays
/// only when it has run to the end, though it may be closed at any time. Both show how much of the ad is left on a
/// bar under the picture; until an interstitial's button comes, a quiet line stands in its place.
/// Esc closes a card whenever its button would.
/// </summary>
public sealed class AdCard
{
    // Stand-in creatives, one per show in turn, so that a player can tell two ads apart.
    private static readonly (string Title, string Line, string Color)[] Creatives =
    [
        ("SKYLINE SPRINT", "The rooftops are calling. Free to play.", "#1f7ae0"),
        ("GRIP ROOFTOP SHOES", "Soles that hold on wet glass.", "#d9482b"),
        ("HARBOUR LIGHTS", "Ferry rides at dusk, every hour.", "#1b9c78"),
    ];

    private static readonly string[] CloseTexts = SecondsTexts("Close in ");
    private static readonly string[] RewardTexts = SecondsTexts("Reward in ");

    // Declared so that the texts above are made with the first card, as the network starts: left to the runtime,
    // they would be made at the first show, in the frame that ends a run.
    static AdCard()
    {
    }

    private readonly SceneObject root;
    private readonly Image art;
    private readonly Text title;
    private readonly Text line;
    private readonly Text timer;
    private readonly SceneObject progressBack;
    private readonly Image progress;
    private readonly SceneObject close;
    private readonly Text closeLabel;
    private readonly SceneObject waiting;
    private float duration;
    private float elapsed;
    private int shownSeconds = -1;
    private int creative;
    private Action<AdCard>? onClosed;

    internal AdCard(Transform canvas)
    {
        root = AdUi.Stretch("AdCard", canvas);
        AdUi.Fill(root, "#05070bf0", raycastTarget: true);
        var frame = AdUi.Rect("Frame", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1180, 800));
        AdUi.Fill(frame, "#1a212b");
        AdUi.Label(AdUi.Rect("Sponsor", frame.Transform, new Vector2(0f, 1f), new Vector2(40, -30), new Vector2(500, 50)), "ADVERTISEMENT  ·  test ad", 30, "#9aa8b8", TextAlign.MiddleLeft);
        timer = AdUi.Label(AdUi.Rect("Timer", frame.Transform, new Vector2(1f, 1f), new Vector2(-40, -30), new Vector2(400, 50)), string.Empty, 34, "#e6edf5", TextAlign.MiddleRight);
        var artObject = AdUi.Rect("Art", frame.Transform, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1100, 460));
        art = AdUi.Fill(artObject, "#1f7ae0");
        title = AdUi.Label(AdUi.Rect("Title", artObject.Transform, new Vector2(0.5f), new Vector2(0, 60), new Vector2(1060, 160)), string.Empty, 104, "#ffffff");
        title.outline = true;
        title.outlineColor = new Color(0f, 0f, 0f, 0.45f);
        line = AdUi.Label(AdUi.Rect("Line", artObject.Transform, new Vector2(0.5f), new Vector2(0, -90), new Vector2(1060, 70)), string.Empty, 44, "#f4f8ff");
        progressBack = AdUi.Rect("Progress", frame.Transform, new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(1100, 26));
        AdUi.Fill(progressBack, "#0b0f14");
        var fill = AdUi.Stretch("Fill", progressBack.Transform);
        progress = AdUi.Fill(fill, "#ffc21a");
        progress.fillMethod = FillMethod.Horizontal;
        close = AdUi.Rect("Close", frame.Transform, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(520, 110));
        AdUi.Fill(close, "#eef2f6", raycastTarget: true);
        var button = close.AddComponent<Button>();
        button.highlightedColor = AdUi.Hex("#ffe8d6");
        button.onClick.AddListener(CloseIfAllowed);
        closeLabel = AdUi.Label(AdUi.Stretch("Label", close.Transform), "CLOSE  ×", 52, "#141a22");
        waiting = AdUi.Rect("Waiting", frame.Transform, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(900, 110));
        AdUi.Label(AdUi.Stretch("Label", waiting.Transform), "The game goes on after the ad", 38, "#7d8a99");
        root.SetActive(false);
    }

    public bool IsShowing => root.ActiveSelf;

    public bool IsRewarded { get; private set; }

    public string AdUnitIdentifier { get; private set; } = string.Empty;

    /// <summary>True once the card has run its full time: a rewarded video then pays.</summary>
    public bool Watched => elapsed >= duration;

    /// <summary>Whether the close button is on show (an interstitial hides it until its countdown ends).</summary>
    public bool CloseShown => IsShowing && close.ActiveSelf;

    /// <summary>The close button's window rectangle (x, y, width, height) as last laid out, where a player clicks.</summary>
    public Vector4 CloseButtonRect => close.GetComponent<RectTransform>()!.ScreenRect;

    internal void Open(string unit, bool rewarded, float seconds, Action<AdCard> closed)
    {
        AdUnitIdentifier = unit;
        IsRewarded = rewarded;
        duration = seconds;
        elapsed = 0f;
        shownSeconds = -1;
        onClosed = closed;
        var (t, l, c) = Creatives[creative];
        creative = (creative + 1) % Creatives.Length;
        title.text = t;
        line.text = l;
        art.color = AdUi.Hex(c);
        progressBack.SetActive(seconds > 0f);
        progress.fillAmount = 0f;
        closeLabel.text = rewarded ? "SKIP  (no reward)" : "CLOSE  ×";
        close.SetActive(rewarded || seconds <= 0f);
        waiting.SetActive(!close.ActiveSelf);
        root.SetActive(true);
        Input.EscapeTakenByGame = true;
        Tick(0f);
    }

    internal void Tick(float realDelta)
    {
        if (!IsShowing)
        {
            return;
        }

        elapsed = MathF.Min(elapsed + realDelta, duration);
        int left = (int)MathF.Ceiling(duration - elapsed);
        if (left != shownSeconds)
        {
            shownSeconds = left;
            var texts = IsRewarded ? RewardTexts : CloseTexts;
            timer.text = left <= 0 ? (IsRewarded ? "Reward earned" : string.Empty) : texts[Math.Min(left, texts.Length - 1)];
        }

        progress.fillAmount = duration > 0f ? elapsed / duration : 1f;
        if (IsRewarded)
        {
            if (Watched && closeLabel.text != "CLAIM REWARD")
            {
                closeLabel.text = "CLAIM REWARD";
            }
        }
        else if (Watched && !close.ActiveSelf)
        {
            waiting.SetActive(false);
            close.SetActive(true);
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            CloseIfAllowed();
        }
    }

    private void CloseIfAllowed()
    {
        if (!CloseShown)
        {
            return;
        }

        root.SetActive(false);
        Input.EscapeTakenByGame = false;
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke(this);
    }

    private static string[] SecondsTexts(string prefix)
    {
        var texts = new string[61];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
