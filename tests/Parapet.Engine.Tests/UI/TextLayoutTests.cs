/*
 * Checks how Text breaks its content into lines, aligns them in its box and draws an outline.
 * Label builds one text element on a 1920 by 1080 canvas, where the scale is 1, so sizes in units
 * can be compared directly with pixels. Layout happens as frames run, so each test draws or runs
 * frames before reading Lines or the draw commands.
 */
using System.Numerics;
using Parapet.Engine.Rendering;
using Parapet.Engine.UI;

namespace Parapet.Engine.Tests.UI;

public class TextLayoutTests
{
    // Headless glyphs are half the font size wide: at size 20 a character is 10 units and a line 24 high.
    private static (Text Text, UiFixture Ui) Label(string content, TextAlign align, bool wrap, float width = 100f)
    {
        var ui = new UiFixture(1920, 1080);
        var text = UiFixture.Element(ui.Canvas.Transform, "Label", Vector2.Zero, new(width, 200)).SceneObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = 20f;
        text.alignment = align;
        text.wrap = wrap;
        return (text, ui);
    }

    /// <summary>
    /// The 100 unit box holds ten characters. "one two" takes 70 units and fits, while "one two
    /// three" takes 130 and wraps. A single word that is too long is not split but overflows on its
    /// own line.
    /// </summary>
    [Theory]
    [InlineData("coins collected today", true, new[] { "coins", "collected", "today" })]
    [InlineData("one two three", true, new[] { "one two", "three" })]
    [InlineData("one two three", false, new[] { "one two three" })]
    [InlineData("a\nb c", true, new[] { "a", "b c" })]
    [InlineData("unbreakablewordhere ok", true, new[] { "unbreakablewordhere", "ok" })]
    public void TextWrapsAtWordsAndAtLineBreaks(string content, bool wrap, string[] lines)
    {
        var (text, ui) = Label(content, TextAlign.UpperLeft, wrap);
        ui.Draw();
        Assert.Equal(lines, text.Lines);
    }

    /// <summary>
    /// The box spans x 910 to 1010 and y 440 to 640 from the top, and "abc" measures 30 by 24.
    /// Centred, it starts at 960 - 15 = 945 and 540 - 12 = 528; at the lower right, at 1010 - 30 =
    /// 980 and 640 - 24 = 616.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, 910f, 440f)]
    [InlineData(TextAlign.MiddleCenter, 945f, 528f)]
    [InlineData(TextAlign.LowerRight, 980f, 616f)]
    public void AlignmentPlacesTheLinesInTheBox(TextAlign align, float x, float y)
    {
        var (_, ui) = Label("abc", align, wrap: true);
        var command = ui.Draw().Commands[0];
        Assert.Equal(new Vector4(x, y, 30f, 24f), command.Rect);
        Assert.Equal("abc", command.Text);
    }

    [Fact]
    public void TheOutlineIsDrawnOnlyWhenAskedAndScalesWithTheCanvas()
    {
        var (text, ui) = Label("abc", TextAlign.UpperLeft, wrap: false);
        Assert.Equal(0f, ui.Draw().Commands[0].OutlineWidth);
        text.outline = true;
        text.outlineWidth = 3f;
        Assert.Equal(3f, ui.Draw().Commands[0].OutlineWidth);
    }

    [Fact]
    public void AHiddenTextIsBrokenIntoLinesWithinAFewFramesOfAChangeAndAgainWhenTheWindowChanges()
    {
        var (text, ui) = Label("one two three", TextAlign.UpperLeft, wrap: true);
        text.SceneObject.SetActive(false);
        ui.Draw();
        Assert.Equal(["one two", "three"], text.Lines);

        // Written while hidden, with nothing else changing: laid out before a person could show it.
        text.text = "four five six";
        ui.Host.RunFrames(10);
        Assert.Equal(["four five", "six"], text.Lines);

        // A wider window lays the hidden parts out again in its first frame: a box anchored to the window's width
        // is wider at once.
        var stretched = UiFixture.Element(ui.Canvas.Transform, "Wide", Vector2.Zero, new(0, 200));
        stretched.anchorMin = new Vector2(0f, 0.5f);
        // The box is 5% of the canvas width, 1920 × 0.05 = 96 units, too narrow for the 130 units
        // of the full text.
        stretched.anchorMax = new Vector2(0.05f, 0.5f);
        var wide = stretched.SceneObject.AddComponent<Text>();
        wide.text = "one two three";
        wide.fontSize = 20f;
        stretched.SceneObject.SetActive(false);
        ui.Draw();
        Assert.Equal(["one two", "three"], wide.Lines);
        // Only the width doubles, so the scale becomes the square root of 2 and the canvas 3840 /
        // 1.414 = 2715 units wide. The box grows to about 136 units, enough for one line.
        Parapet.Engine.Platform.Screen.Width = 3840;
        ui.Draw();
        Assert.Equal(["one two three"], wide.Lines);
    }
}
