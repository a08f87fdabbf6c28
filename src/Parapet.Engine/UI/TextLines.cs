using Parapet.Engine.Rendering;

namespace Parapet.Engine.UI;

/// <summary>
/// A text broken into lines that fit a width (at word boundaries, a word wider than the box on a line of its own),
/// kept until the text, size or width changes so that drawing an unchanged text allocates nothing.
/// </summary>
internal sealed class TextLines
{
    // Made for the usual one line when the text is, so that laying out a counter never grows them.
    private readonly List<string> lines = new(1);
    private readonly List<float> widths = new(1);
    private string? text;
    private float fontSize;
    private float maxWidth;
    private ITextMeasurer? measurer;

    public IReadOnlyList<string> Lines => lines;

    public IReadOnlyList<float> Widths => widths;

    public float LineHeight { get; private set; }

    public void Update(string newText, float newFontSize, float newMaxWidth, ITextMeasurer newMeasurer)
    {
        if (ReferenceEquals(newText, text) || newText == text)
        {
            if (newFontSize == fontSize && newMaxWidth == maxWidth && newMeasurer == measurer)
            {
                return;
            }
        }

        text = newText;
        fontSize = newFontSize;
        maxWidth = newMaxWidth;
        measurer = newMeasurer;
        lines.Clear();
        widths.Clear();
        LineHeight = newMeasurer.Measure("Ag", newFontSize).Y;

        // Most texts (counters, labels) are one line that fits: keep the string itself rather than a copy.
        if (!newText.Contains('\n', StringComparison.Ordinal) && !newText.EndsWith(' ') && Width(newText) <= newMaxWidth)
        {
            lines.Add(newText);
            widths.Add(Width(newText));
            return;
        }

        int paragraphStart = 0;
        while (paragraphStart <= newText.Length)
        {
            int end = newText.IndexOf('\n', paragraphStart);
            if (end < 0)
            {
                end = newText.Length;
            }

            BreakParagraph(newText.AsSpan(paragraphStart, end - paragraphStart).TrimEnd('\r'));
            paragraphStart = end + 1;
        }
    }

    private void BreakParagraph(ReadOnlySpan<char> paragraph)
    {
        int lineStart = 0;
        int lastFit = -1;
        int i = 0;
        while (i <= paragraph.Length)
        {
            bool atBreak = i == paragraph.Length || paragraph[i] == ' ';
            if (atBreak)
            {
                float width = Width(paragraph[lineStart..i]);
                if (width > maxWidth && lastFit > lineStart)
                {
                    AddLine(paragraph[lineStart..lastFit]);
                    lineStart = lastFit + 1;
                    lastFit = -1;
                    continue;
                }

                lastFit = i;
            }

            i++;
        }

        AddLine(paragraph[lineStart..]);
    }

    private void AddLine(ReadOnlySpan<char> line)
    {
        line = line.TrimEnd(' ');
        lines.Add(line.ToString());
        widths.Add(Width(line));
    }

    private float Width(ReadOnlySpan<char> span) => measurer!.Measure(span, fontSize).X;
}
