namespace Parapet.Engine.Devices;

/// <summary>
/// What a player can ask for with one key or pad button, whatever the key is: the game binds keys to these, the
/// host and the game read them, so a rebinding reaches every reader at once.
/// </summary>
public enum InputAction
{
    /// <summary>Presses the screen's selected button, else its main button.</summary>
    Submit,

    /// <summary>A second key that does what <see cref="Submit"/> does.</summary>
    SubmitAlternate,

    NavigateUp,
    NavigateDown,
    NavigateLeft,
    NavigateRight,
    Pause,
    Restart,
    Fullscreen,
    Screenshot,
    DebugView,
}
