using System.Numerics;
using Parapet.Engine.Core;

namespace Parapet.Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle (units of the canvas, y up): anchors as fractions of the
/// parent, a pivot as a fraction of the element, the pivot's offset from the anchors and the size beyond the anchors'
/// span. The element's local scale (the transform's) scales it about its pivot, for punches and pulses.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    // The last layout pass: window pixels of the rectangle's lower-left corner and pixels per unit on each axis.
    [NonSerialized] internal Vector2 screenOrigin;
    [NonSerialized] internal Vector2 screenScale;
    [NonSerialized] internal Vector2 laidOutSize;

    /// <summary>Sets anchors, pivot, position and size in one call; handy when building screens in code.</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        return this;
    }

    /// <summary>The rectangle's width and height in canvas units, from its parents as they stand now.</summary>
    public Vector2 Size => SizeIn(ParentSize);

    /// <summary>The width and height of the rectangle this one is placed in (the canvas for a top element).</summary>
    public Vector2 ParentSize
    {
        get
        {
            var parent = Transform.Parent;
            if (parent is null)
            {
                return Vector2.Zero;
            }

            if (parent.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.Size;
            }

            return parent.GetComponent<RectTransform>() is { } rect ? rect.Size : Vector2.Zero;
        }
    }

    /// <summary>The rectangle in window pixels from the last layout: x and y of the lower-left corner, width, height.</summary>
    public Vector4 ScreenRect => new(screenOrigin.X, screenOrigin.Y, laidOutSize.X * screenScale.X, laidOutSize.Y * screenScale.Y);

    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>Lays this rectangle out inside a parent laid out at <paramref name="parentOrigin"/> with <paramref name="parentScale"/>.</summary>
    internal void LayOut(Vector2 parentOrigin, Vector2 parentScale, Vector2 parentSize)
    {
        var anchorLow = parentSize * anchorMin;
        var anchorSpan = parentSize * (anchorMax - anchorMin);
        var size = anchorSpan + sizeDelta;
        var pivotPoint = anchorLow + anchorSpan * pivot + anchoredPosition;
        var lowCorner = pivotPoint - size * pivot;
        var scale = Transform.LocalScale;
        var ownScale = new Vector2(scale.X, scale.Y);
        screenOrigin = parentOrigin + parentScale * (pivotPoint + (lowCorner - pivotPoint) * ownScale);
        screenScale = parentScale * ownScale;
        laidOutSize = size;
    }

    internal bool Contains(Vector2 screenPoint)
    {
        var r = ScreenRect;
        float x0 = MathF.Min(r.X, r.X + r.Z), x1 = MathF.Max(r.X, r.X + r.Z);
        float y0 = MathF.Min(r.Y, r.Y + r.W), y1 = MathF.Max(r.Y, r.Y + r.W);
        return screenPoint.X >= x0 && screenPoint.X <= x1 && screenPoint.Y >= y0 && screenPoint.Y <= y1;
    }
}
