/*
 * Checks how mouse motion becomes a turn and who holds the cursor. Each poll needs the same order:
 * queue input on the host, step it, then call Update and read GetInput. The last test covers the
 * stored input choice, which the looks themselves do not read here.
 */
using System.Numerics;
using Parapet.Engine.Devices;
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Player;

public class MouseLookInputTests
{
    [Fact]
    public void TheFirstPollCapturesTheCursorAndLaterMotionTurns()
    {
        var host = GameWorld.Create(screenHeight: 800);
        var look = new MouseLookInput();

        // Motion that arrives with the capturing poll is dropped, so taking the cursor does not
        // jerk the view.
        host.Input.MoveMouse(40, 0);
        host.Step();
        look.Update();
        Assert.True(Input.CursorLocked);
        Assert.Equal(Vector3.Zero, look.GetInput());

        host.Input.MoveMouse(80, -40);
        host.Step();
        look.Update();
        // Motion is divided by the screen height of 800 pixels: 80 / 800 = 0.1 and -40 / 800 =
        // -0.05.
        Assert.Equal(new Vector3(0.1f, -0.05f, 0f), look.GetInput());
    }

    [Fact]
    public void EscReleasesTheCursorUntilAClickTakesItBack()
    {
        var host = GameWorld.Create(screenHeight: 800);
        var look = new MouseLookInput();
        host.Step();
        look.Update();

        host.Input.Tap(Key.Escape);
        host.Input.MoveMouse(80, 0);
        host.Step();
        look.Update();
        Assert.False(Input.CursorLocked);
        Assert.Equal(Vector3.Zero, look.GetInput());

        // A second movement without a click shows that the release lasts beyond the poll that saw
        // Esc.
        host.Input.MoveMouse(80, 0);
        host.Step();
        look.Update();
        Assert.False(Input.CursorLocked);
        Assert.Equal(Vector3.Zero, look.GetInput());

        host.Input.PointerDown(10, 10);
        host.Step();
        look.Update();
        Assert.True(Input.CursorLocked);
    }

    [Fact]
    public void TheChoiceLivesUnderItsOwnKeyAndDefaultsToDragging()
    {
        var host = GameWorld.Create();
        Assert.False(InputMode.MouseLook);

        InputMode.MouseLook = true;
        Assert.Equal("MouseLook", host.Store.GetString("InputMode"));
        Assert.True(InputMode.MouseLook);
        Assert.False(host.Store.HasKey("SaveData"));
    }
}
