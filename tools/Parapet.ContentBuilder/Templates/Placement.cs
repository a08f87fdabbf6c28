/*
 * Holds a rectangle's layout and turns it into a RectTransform component; Size is the real size
 * where the anchors coincide, and is added to the parent's span where they stretch.
 */
using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Engine.UI;

namespace Parapet.ContentBuilder.Templates;

/// <summary>Where a screen part sits on the canvas: the fields of its <c>RectTransform</c>.</summary>
internal sealed record Placement(Num[] AnchorMin, Num[] AnchorMax, Num[] Pivot, Num[] Position, Num[] Size)
{
    /// <summary>Fills its parent.</summary>
    public static readonly Placement Stretch = new([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]);

    /// <summary>
    /// Works on a copy with a new Position array, so the caller can still place the face with the
    /// original; y points up, hence the minus.
    /// </summary>
    public Placement Lowered(Num by) => this with { Position = [Position[0], Position[1] - by] };

    public JsonObject Component(string? id = null) => Fields.Component(nameof(RectTransform), id, fields: new()
    {
        [nameof(RectTransform.anchorMin)] = Fields.Vector(AnchorMin),
        [nameof(RectTransform.anchorMax)] = Fields.Vector(AnchorMax),
        [nameof(RectTransform.pivot)] = Fields.Vector(Pivot),
        [nameof(RectTransform.anchoredPosition)] = Fields.Vector(Position),
        [nameof(RectTransform.sizeDelta)] = Fields.Vector(Size),
    });
}
