/*
 * Checks which element receives a press or click and when the UI claims a press for itself. Tests
 * build overlapping or nested elements with UiFixture, send pointer input through the headless
 * host and then step frames, because the input is routed while frames run. The outcome is read
 * from the click counters AddButton returns, or from the static Input.PointerOverUI flag. The
 * window is 1280 by 720, so the middle is (640, 360) and one layout unit is two thirds of a pixel.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.UI;

namespace Parapet.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Both flags must be true for a click to arrive. Shop lies 200 units above the middle, about
    /// 133 pixels, and is only 67 pixels high, so it must stay at zero in every case and shows that
    /// the click is not handed to any button in the group.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    [InlineData(false, false, 0)]
    public void AButtonInAGroupIsClickedOnlyWhileTheGroupBlocksAndIsInteractable(bool blocks, bool interactable, int expected)
    {
        var ui = new UiFixture();
        var panel = UiFixture.Element(ui.Canvas.Transform, "Panel", Vector2.Zero, new(800, 600));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocks;
        group.interactable = interactable;
        var (_, clicks) = ui.AddButton(panel.Transform, "Play", Vector2.Zero, new(300, 100));
        var (_, other) = ui.AddButton(panel.Transform, "Shop", new(0, 200), new(300, 100));

        ui.ClickCenter();

        Assert.Equal(expected, clicks());
        Assert.Equal(0, other());
    }

    [Fact]
    public void PartsAddedToOrTakenFromAWalkedElementCountFromTheNextFrame()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Element(ui.Canvas.Transform, "Panel", Vector2.Zero, new(800, 600));
        var (button, clicks) = ui.AddButton(panel.Transform, "Play", Vector2.Zero, new(300, 100));
        // This first frame walks the panel while it has no group, so the changes below test that
        // an element already seen picks up new parts. The count is also the baseline for the Image
        // added at the end.
        int drawn = ui.Draw().Count;

        // A group that blocks nothing added after the element has been walked lets the click through.
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        ui.ClickCenter();
        Assert.Equal(0, clicks());

        // A destroyed component goes at the end of its frame.
        SceneObject.Destroy(group);
        ui.Host.Step();
        ui.ClickCenter();
        // The counter is never reset, so 1 means this click arrived and the earlier blocked one
        // was not delivered late.
        Assert.Equal(1, clicks());

        panel.SceneObject.AddComponent<Image>();
        Assert.Equal(drawn + 1, ui.Draw().Count);
        Assert.NotNull(button);
    }

    /// <summary>
    /// The two flags differ here: interactable = false stops the button from acting, but the
    /// element still catches the pointer. Game input that reads PointerOverUI therefore does not
    /// take a press on a disabled panel as a swipe.
    /// </summary>
    [Fact]
    public void AGroupThatIsNotInteractableStillKeepsThePressFromTheSwipeInput()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Element(ui.Canvas.Transform, "Panel", Vector2.Zero, new(800, 600));
        panel.SceneObject.AddComponent<CanvasGroup>().interactable = false;
        ui.AddButton(panel.Transform, "Play", Vector2.Zero, new(300, 100));

        ui.Host.Input.PointerDown(640, 360);
        ui.Host.Step();

        Assert.True(Input.PointerOverUI);
    }

    [Fact]
    public void ANestedGroupCannotLetThroughWhatItsParentStops()
    {
        var ui = new UiFixture();
        var outer = UiFixture.Element(ui.Canvas.Transform, "Outer", Vector2.Zero, new(800, 600));
        outer.SceneObject.AddComponent<CanvasGroup>().interactable = false;
        var inner = UiFixture.Element(outer.Transform, "Inner", Vector2.Zero, new(800, 600));
        // Setting true on the inner group must not override the outer false; a button needs every
        // group above it to allow interaction.
        inner.SceneObject.AddComponent<CanvasGroup>().interactable = true;
        var (_, clicks) = ui.AddButton(inner.Transform, "Play", Vector2.Zero, new(300, 100));

        ui.ClickCenter();

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void AGroupOnTheCanvasItselfGatesTheWholeCanvas()
    {
        var ui = new UiFixture();
        var group = ui.Canvas.SceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var (_, clicks) = ui.AddButton(ui.Canvas.Transform, "Play", Vector2.Zero, new(300, 100));
        ui.ClickCenter();
        Assert.Equal(0, clicks());
        // The same group is switched on between clicks, so a change to its flags must take effect
        // without adding or removing a component.
        group.blocksRaycasts = true;
        ui.ClickCenter();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void TheTopmostOfTwoOverlappingButtonsGetsTheClick()
    {
        var ui = new UiFixture();
        var (_, below) = ui.AddButton(ui.Canvas.Transform, "Below", Vector2.Zero, new(300, 300));
        // Shifted 50 units right, this button spans -100 to 200 around the middle, so both cover
        // the click point. The sibling added later is in front.
        var (_, above) = ui.AddButton(ui.Canvas.Transform, "Above", new(50, 0), new(300, 300));

        ui.ClickCenter();

        Assert.Equal(1, above());
        Assert.Equal(0, below());
    }

    [Fact]
    public void AHigherCanvasWinsOverALowerOneWhateverTheOrderTheyWereMade()
    {
        var ui = new UiFixture();
        var popup = new SceneObject("Popup").AddComponent<Canvas>();
        popup.sortOrder = 5;
        // The popup's button is created before the main canvas's one, so creation order alone
        // would put Play on top. The higher sortOrder has to decide.
        var (_, onPopup) = ui.AddButton(popup.Transform, "Close", Vector2.Zero, new(300, 300));
        var (_, onMain) = ui.AddButton(ui.Canvas.Transform, "Play", Vector2.Zero, new(300, 300));

        ui.ClickCenter();

        Assert.Equal(1, onPopup());
        Assert.Equal(0, onMain());
    }

    [Fact]
    public void AnElementThatIsNotARaycastTargetLetsTheClickThrough()
    {
        var ui = new UiFixture();
        var (_, clicks) = ui.AddButton(ui.Canvas.Transform, "Play", Vector2.Zero, new(300, 100));
        // Added after the button and just as large, the label covers it completely; only
        // raycastTarget = false lets the click reach Play.
        var label = UiFixture.Element(ui.Canvas.Transform, "Label", Vector2.Zero, new(300, 100)).SceneObject.AddComponent<Text>();
        label.raycastTarget = false;

        ui.ClickCenter();

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void APressTakenByTheUiIsNotASwipeAndAPressBesideItIs()
    {
        var ui = new UiFixture();
        ui.AddButton(ui.Canvas.Transform, "Play", Vector2.Zero, new(300, 100));

        ui.Host.Input.PointerDown(640, 360);
        ui.Host.Step();
        Assert.True(Input.PointerOverUI);
        ui.Host.Input.PointerUp();
        // The flag has to fall again after the release, otherwise the next press, outside the
        // button, would still look taken by the UI.
        ui.Host.RunFrames(2);
        Assert.False(Input.PointerOverUI);

        ui.Host.Input.PointerDown(20, 20);
        ui.Host.Step();
        Assert.False(Input.PointerOverUI);
    }

    [Fact]
    public void AReleaseAwayFromThePressedButtonIsNoClick()
    {
        var ui = new UiFixture();
        var (_, clicks) = ui.AddButton(ui.Canvas.Transform, "Play", Vector2.Zero, new(300, 100));
        ui.Host.Input.PointerDown(640, 360);
        ui.Host.Step();
        // The move comes before the release, so press and release land on different places. The
        // button covers roughly x 540 to 740 and y 327 to 393, far from (20, 20).
        ui.Host.Input.PointerMove(20, 20);
        ui.Host.Input.PointerUp();
        ui.Host.RunFrames(2);
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void AnyComponentCanHandleClicksAndTheNearestHandlerUpTheTreeGetsThem()
    {
        var ui = new UiFixture();
        var toggle = UiFixture.Element(ui.Canvas.Transform, "Toggle", Vector2.Zero, new(300, 100));
        var handler = toggle.SceneObject.AddComponent<ClickCounter>();
        var knob = UiFixture.Element(toggle.Transform, "Knob", Vector2.Zero, new(50, 50));
        // The knob's Image is the only graphic here, so it is what the pointer hits. The knob has
        // no click handler, and the click climbs to its parent, where ClickCounter sits.
        knob.SceneObject.AddComponent<Image>();

        ui.ClickCenter();

        Assert.Equal(1, handler.Clicks);
    }

    [Fact]
    public void AFailingClickHandlerIsLogged()
    {
        var ui = new UiFixture();
        using var sink = new MemoryLogSink();
        var (button, _) = ui.AddButton(ui.Canvas.Transform, "Play", Vector2.Zero, new(300, 100));
        button.onClick.AddListener(() => throw new InvalidOperationException("broken"));
        // The exception must be caught while frames run; if it escaped, it would fail the test
        // here before the log is checked.
        ui.ClickCenter();
        Assert.True(sink.Contains("broken", LogLevel.Error));
    }

    private sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        public int Clicks;

        public void OnPointerClick(PointerClick click) => Clicks++;
    }
}
