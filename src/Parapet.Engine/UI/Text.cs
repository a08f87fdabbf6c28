/*
 * Turns a string into one overlay text command per laid-out line. Draw has Prepare refresh the
 * line cache they share, then places each line from the cached widths and line height. Prepare can
 * also run alone, so that the lines are already broken when the element is first drawn. Both read
 * the rectangle's laid-out size or scale, so its layout must come first.
 */
using System.Numerics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Engine.UI;

/// <summary>
/// A text in its rectangle: font size in canvas units, colour, alignment, word wrapping and an optional outline.
/// Lines are broken by the engine with the backend's measurer, and only again when the text or its box changes.
/// </summary>
public sealed class Text : Graphic
{
    public string text = string.Empty;
    public float fontSize = 36f;
    public TextAlign alignment = TextAlign.UpperLeft;
    public bool wrap = true;
    public bool outline;
    public Color outlineColor = new(0f, 0f, 0f, 1f);
    public float outlineWidth = 2f;

    [NonSerialized] private readonly TextLines lines = new();

    /// <summary>The lines as last laid out, for tests and tools.</summary>
    public IReadOnlyList<string> Lines => lines.Lines;

    internal override void Draw(OverlayDrawList list, RectTransform rect, float opacity, float windowHeight, ITextMeasurer measurer)
    {
        // Written as a negated comparison so that a NaN size is rejected too; fontSize <= 0f would
        // let it through.
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f))
        {
            return;
        }

        var box = TopLeftRect(rect, windowHeight);
        float pixelsPerUnit = rect.screenScale.Y;
        Prepare(rect, measurer);

        float lineHeight = lines.LineHeight * pixelsPerUnit;
        float blockHeight = lineHeight * lines.Lines.Count;
        // The alignment's number is read as a 3 by 3 grid, row by row from the top left: 5 gives
        // column 2 and row 1, so right-aligned and vertically centred.
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.W - blockHeight) / 2f,
            _ => box.Y + box.W - blockHeight,
        };

        var c = DrawColor(opacity);
        var outlineC = outlineColor with { A = outlineColor.A * opacity * tint.A };
        for (int i = 0; i < lines.Lines.Count; i++)
        {
            float lineWidth = lines.Widths[i] * rect.screenScale.X;
            float left = column switch
            {
                0 => box.X,
                1 => box.X + (box.Z - lineWidth) / 2f,
                _ => box.X + box.Z - lineWidth,
            };
            list.Add(new OverlayCommand
            {
                Kind = OverlayCommandKind.Text,
                Rect = new Vector4(left, top + i * lineHeight, lineWidth, lineHeight),
                Pivot = new Vector2(0.5f, 0.5f),
                Color = c,
                Text = lines.Lines[i],
                FontSize = fontSize * pixelsPerUnit,
                Align = alignment,
                Wrap = false,
                OutlineColor = outlineC,
                OutlineWidth = outline ? outlineWidth * pixelsPerUnit : 0f,
            });
        }
    }

    internal override void Prepare(RectTransform rect, ITextMeasurer measurer)
    {
        if (!string.IsNullOrEmpty(text) && fontSize > 0f)
        {
            // Size and width are both in canvas units, so a change of screen scale alone breaks no
            // lines again. An infinite width leaves only the breaks at newlines.
            lines.Update(text, fontSize, wrap ? rect.laidOutSize.X : float.PositiveInfinity, measurer);
        }
    }
}
