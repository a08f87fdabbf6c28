using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Engine.UI;

/// <summary>A visible UI element on a rectangle transform: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = new(1f, 1f, 1f, 1f);

    /// <summary>When false the pointer goes through this element as if it were not there.</summary>
    public bool raycastTarget = true;

    // Set each layout pass by a button that uses this graphic, multiplied into the colour when drawn.
    [NonSerialized] internal Color tint = new(1f, 1f, 1f, 1f);

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    internal abstract void Draw(OverlayDrawList list, RectTransform rect, float opacity, float windowHeight, ITextMeasurer measurer);

    /// <summary>
    /// Does the layout work of a draw without drawing, for an element that is hidden now: the work then happens
    /// while the screen is built rather than in the frame the element first shows.
    /// </summary>
    internal virtual void Prepare(RectTransform rect, ITextMeasurer measurer)
    {
    }

    internal Color DrawColor(float opacity) =>
        new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A * opacity);

    /// <summary>The rectangle as the overlay wants it: top-left corner in pixels from the window's top edge.</summary>
    internal static System.Numerics.Vector4 TopLeftRect(RectTransform rect, float windowHeight)
    {
        var r = rect.ScreenRect;
        return new System.Numerics.Vector4(r.X, windowHeight - (r.Y + r.W), r.Z, r.W);
    }
}
