using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Engine.UI;

/// <summary>A coloured rectangle or sprite, optionally cut by a fill amount (bars, radial timers).</summary>
public sealed class Image : Graphic
{
    // A fill cuts an image, so a fill without a sprite cuts plain white rather than handing the backend nothing.
    private static readonly Sprite White = Sprite.Whole(Texture2D.White);

    public Sprite? sprite;
    public FillMethod fillMethod = FillMethod.None;

    /// <summary>0..1 of the image shown when a fill method is set.</summary>
    public float fillAmount = 1f;

    internal override void Draw(OverlayDrawList list, RectTransform rect, float opacity, float windowHeight, ITextMeasurer measurer)
    {
        var command = new OverlayCommand
        {
            Kind = sprite is null && fillMethod == FillMethod.None ? OverlayCommandKind.Rect : OverlayCommandKind.Image,
            Rect = TopLeftRect(rect, windowHeight),
            Pivot = new System.Numerics.Vector2(rect.pivot.X, 1f - rect.pivot.Y),
            Color = DrawColor(opacity),
            Sprite = sprite ?? (fillMethod == FillMethod.None ? null : White),
            Fill = fillMethod,
            FillAmount = MathX.Clamp01(float.IsFinite(fillAmount) ? fillAmount : 1f),
        };
        list.Add(command);
    }
}
