using Parapet.Engine;

namespace Parapet.Game;

/// <summary>Space or Enter presses the main button of the screen on show, so a desktop player can keep a hand off the mouse.</summary>
public sealed class MainButtonKeys : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter))
        {
            MainButton.Shown()?.Press();
        }
    }
}
