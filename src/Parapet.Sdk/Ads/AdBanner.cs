using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.UI;

namespace Parapet.Sdk.Ads;

/// <summary>The banner strip: created hidden at its position, shown and hidden on request, on a background the caller sets.</summary>
internal sealed class AdBanner
{
    private readonly AdNetworkState state;
    private static readonly Vector2 Size = new(728, 64);
    private static readonly Color Black = AdUi.Hex("#000000");

    private readonly SceneObject strip;
    private readonly RectTransform place;
    private readonly Image background;
    private bool created;
    private string unit = string.Empty;

    /// <summary>The strip is built with the network, hidden: a banner is created once the network is up, mid-screen.</summary>
    public AdBanner(Transform canvas, AdNetworkState state)
    {
        this.state = state;
        strip = AdUi.Rect("Banner", canvas, Anchor(BannerPosition.TopCenter), Vector2.Zero, Size);
        place = strip.GetComponent<RectTransform>()!;
        background = AdUi.Fill(strip, "#000000");
        var creative = AdUi.Rect("Creative", strip.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(720, 56));
        AdUi.Fill(creative, "#10151ce0");
        AdUi.Label(AdUi.Stretch("Text", creative.Transform), "TEST AD  ·  Grip rooftop shoes: hold on wet glass", 26, "#e8eef5");
        strip.SetActive(false);
    }

    public bool IsShowing(string adUnitIdentifier) => created && strip.ActiveSelf && adUnitIdentifier == unit;

    /// <summary>Creates (or creates again) the banner of a unit: hidden, at its position, on a black background.</summary>
    public void Create(string adUnitIdentifier, BannerPosition position)
    {
        unit = adUnitIdentifier;
        created = true;
        var anchor = Anchor(position);
        place.Place(anchor, anchor, anchor, Vector2.Zero, Size);
        background.color = Black;
        strip.SetActive(false);
        state.Note("Banner ", adUnitIdentifier, " created at ", position == BannerPosition.TopCenter ? "TopCenter" : "BottomCenter");
    }

    public void SetBackground(string adUnitIdentifier, Color color)
    {
        if (!created || adUnitIdentifier != unit)
        {
            Log.Warning($"[ads] No banner {adUnitIdentifier} to colour; create it first.");
            return;
        }

        background.color = color;
    }

    public void Show(string adUnitIdentifier, bool shown)
    {
        if (!created || adUnitIdentifier != unit)
        {
            state.Note($"No banner {adUnitIdentifier} has been created; nothing to {(shown ? "show" : "hide")}.");
            return;
        }

        strip.SetActive(shown);
    }

    private static Vector2 Anchor(BannerPosition position) => position == BannerPosition.TopCenter ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
}
