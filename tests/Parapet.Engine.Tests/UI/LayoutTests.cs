/*
 * Checks where elements end up on screen and what the draw list holds for them. Each test builds a
 * UiFixture, hangs elements under its canvas and runs a frame, mostly through Draw, before reading
 * rectangles or commands. Two coordinate systems meet here: ScreenRect and pointer input count y
 * from the bottom of the window, while draw commands count it from the top. Tests at 1920 by 1080
 * have a scale of 1, so their layout units equal pixels.
 */
using System.Numerics;
using Parapet.Engine.Rendering;
using Parapet.Engine.UI;

namespace Parapet.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the geometric mean of the width and height ratios to 1920 by 1080. For 1920 by
    /// 540 that is the square root of 1 × 0.5, or 0.70711, where a plain average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.66667f)]
    [InlineData(1920, 540, 0.70711f)]
    [InlineData(960, 1080, 0.70711f)]
    public void TheCanvasScalesTheReferenceMatchingWidthAndHeightHalfway(int width, int height, float scale)
    {
        var canvas = new UiFixture(width, height).Canvas;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void ACornerButtonStaysInItsCornerOnEveryWindow(int width, int height)
    {
        var ui = new UiFixture(width, height);
        var (button, clicks) = ui.AddButton(ui.Canvas.Transform, "Pause", Vector2.Zero, Vector2.Zero);
        // Anchors and pivot are all the top right corner, so the button's right and top edges sit
        // 40 units inside the window and its left edge 40 + 120 = 160 units in. At 1280 by 720
        // this gives x = 1280 - 106.67 = 1173.33. The click below, 100 units in from both edges,
        // hits the centre.
        button.GetComponent<RectTransform>()!.Place(new(1, 1), new(1, 1), new(1, 1), new(-40, -40), new(120, 120));

        var list = ui.Draw();

        float s = ui.Canvas.ScaleFactor;
        var rect = list.Commands[0].Rect;
        Assert.Equal(width - 160f * s, rect.X, 2);
        Assert.Equal(40f * s, rect.Y, 2);
        Assert.Equal(120f * s, rect.Z, 2);
        ui.ClickTopLeft(width - 100f * s, 100f * s);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void StretchedAnchorsFollowTheParentAndScaleWorksAboutThePivot()
    {
        var ui = new UiFixture(1920, 1080);
        // With anchors spread over the parent's width, the size's x is added to that width: 1920 -
        // 100 = 1820. The anchors meet vertically, so 80 is the plain height.
        var bar = UiFixture.Element(ui.Canvas.Transform, "Bar", Vector2.Zero, Vector2.Zero)
            .Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(-100, 80));
        Assert.Equal(new Vector2(1820, 80), bar.Size);
        var icon = UiFixture.Element(bar.Transform, "Icon", Vector2.Zero, new(40, 40));
        Assert.Equal(new Vector2(1820, 80), icon.ParentSize);
        icon.Transform.LocalScale = new Vector3(2f);

        ui.Host.Step();

        // The icon is centred in the bar (1080 - 40 from the bottom) and doubled about its centre.
        Assert.Equal(new Vector4(920, 1000, 80, 80), icon.ScreenRect);
    }

    [Fact]
    public void TheDrawListHasTopLeftPixelsGroupOpacityFillsAndButtonLooks()
    {
        var ui = new UiFixture(1920, 1080);
        var panel = UiFixture.Element(ui.Canvas.Transform, "Panel", Vector2.Zero, new(1000, 1000));
        panel.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFixture.Element(panel.Transform, "Inner", Vector2.Zero, new(1000, 1000));
        // Nested groups multiply, so the bar's alpha becomes 0.5 × 0.5 = 0.25. Neither group has a
        // graphic, which leaves two commands: the bar and the button.
        inner.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var bar = UiFixture.Element(inner.Transform, "Bar", new(0, 400), new(600, 50)).SceneObject.AddComponent<Image>();
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.25f;
        var (button, _) = ui.AddButton(ui.Canvas.Transform, "Buy", new(0, -400), new(200, 100));
        button.interactable = false;

        var commands = ui.Draw().Commands;

        Assert.Equal(2, commands.Length);
        // The bar's centre is 400 above the middle, so its top is 540 + 400 + 25 = 965 from the
        // bottom, or 115 from the top. The rectangle keeps its full 600 width; the fill amount
        // travels separately.
        Assert.Equal(new Vector4(660, 115, 600, 50), commands[0].Rect);
        Assert.Equal(0.25f, commands[0].Color.A, 4);
        Assert.Equal((FillMethod.Horizontal, 0.25f), (commands[0].Fill, commands[0].FillAmount));
        Assert.Equal(button.disabledColor, commands[1].Color);
        Assert.Equal(890f, commands[1].Rect.Y);
    }

    [Fact]
    public void HoverAndPressTintTheButton()
    {
        var ui = new UiFixture();
        var (button, _) = ui.AddButton(ui.Canvas.Transform, "Play", Vector2.Zero, new(300, 100));
        ui.Host.Input.PointerMove(640, 360);
        Assert.Equal(button.highlightedColor, ui.Draw().Commands[0].Color);
        ui.Host.Input.PointerDown(640, 360);
        Assert.Equal(button.pressedColor, ui.Draw().Commands[0].Color);
        ui.Host.Input.PointerUp();
        // The pointer must also leave the button, since a release over it would still count as
        // hovering.
        ui.Host.Input.PointerMove(5, 5);
        ui.Host.Step();
        Assert.Equal(button.normalColor, ui.Draw().Commands[0].Color);
    }

    [Fact]
    public void InactiveObjectsAndTransparentGroupsDrawNothing()
    {
        var ui = new UiFixture();
        var hidden = UiFixture.Element(ui.Canvas.Transform, "Hidden", Vector2.Zero, new(100, 100));
        hidden.SceneObject.AddComponent<Image>();
        hidden.SceneObject.SetActive(false);
        var faded = UiFixture.Element(ui.Canvas.Transform, "Faded", Vector2.Zero, new(100, 100));
        faded.SceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        faded.SceneObject.AddComponent<Image>();
        Assert.Equal(0, ui.Draw().Count);
    }
}
