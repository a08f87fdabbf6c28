using Parapet.Engine.Core;
using Parapet.Game.Player;

namespace Parapet.Game.UI;

/// <summary>The main screen's switch between steering by dragging and mouse-look; the choice outlives the session.</summary>
public sealed class InputModeToggle : Behaviour
{
    /// <summary>Shown while mouse-look is chosen.</summary>
    public SceneObject? mouseLookOn;

    /// <summary>Shown while dragging is chosen.</summary>
    public SceneObject? dragOn;

    public void BUTTON_ToggleInputMode()
    {
        InputMode.MouseLook = !InputMode.MouseLook;
        RefreshButton();
    }

    public void RefreshButton()
    {
        bool mouseLook = InputMode.MouseLook;
        mouseLookOn?.SetActive(mouseLook);
        dragOn?.SetActive(!mouseLook);
    }

    protected override void Start() => RefreshButton();
}
