using System.Numerics;
using Parapet.Engine;

namespace Parapet.Sdk;

/// <summary>The banner strip: created hidden at its position, shown and hidden on request, on a background the caller sets.</summary>
internal sealed class AdBanner
{
    private readonly Transform canvas;
    private readonly AdNetworkState state;
    private SceneObject? strip;
    private Image? background;
    private string unit = string.Empty;

    public AdBanner(Transform canvas, AdNetworkState state)
    {
        this.canvas = canvas;
        this.state = state;
    }

    public bool IsShowing(string adUnitIdentifier) => strip is { ActiveSelf: true } && adUnitIdentifier == unit;

    public void Create(string adUnitIdentifier, BannerPosition position)
    {
        if (strip is not null)
        {
            SceneObject.Destroy(strip);
        }

        unit = adUnitIdentifier;
        var anchor = position == BannerPosition.TopCenter ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        strip = AdUi.Rect("Banner", canvas, anchor, Vector2.Zero, new Vector2(728, 64));
        background = AdUi.Fill(strip, "#000000");
        var creative = AdUi.Rect("Creative", strip.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(720, 56));
        AdUi.Fill(creative, "#10151ce0");
        AdUi.Label(AdUi.Stretch("Text", creative.Transform), "TEST AD  ·  Grip rooftop shoes: hold on wet glass", 26, "#e8eef5");
        strip.SetActive(false);
        state.Note($"Banner {adUnitIdentifier} created at {position}");
    }

    public void SetBackground(string adUnitIdentifier, Color color)
    {
        if (background is null || adUnitIdentifier != unit)
        {
            Log.Warning($"[ads] No banner {adUnitIdentifier} to colour; create it first.");
            return;
        }

        background.color = color;
    }

    public void Show(string adUnitIdentifier, bool shown)
    {
        if (strip is null || adUnitIdentifier != unit)
        {
            state.Note($"No banner {adUnitIdentifier} has been created; nothing to {(shown ? "show" : "hide")}.");
            return;
        }

        strip.SetActive(shown);
    }
}
