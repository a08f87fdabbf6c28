namespace Parapet.Engine.Devices;

/// <summary>
/// Which key does each <see cref="InputAction"/>, and which pad button does it too. The keys are the player's to
/// change (the game stores them); the pad buttons are fixed, so a pad works without any setting up.
/// </summary>
public sealed class InputBindings
{
    private static readonly Key[] DefaultKeys = BuildDefaultKeys();
    private static readonly GamepadButton?[] PadButtons = BuildPadButtons();
    private readonly Key[] keys = (Key[])DefaultKeys.Clone();

    public static int ActionCount => DefaultKeys.Length;

    public static Key DefaultKey(InputAction action) => DefaultKeys[(int)action];

    /// <summary>The pad button that does the action as well as its key, if any.</summary>
    public static GamepadButton? PadButton(InputAction action) => PadButtons[(int)action];

    public Key KeyFor(InputAction action) => keys[(int)action];

    /// <summary>The action bound to a key, or null when no action uses it.</summary>
    public InputAction? ActionOf(Key key)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == key)
            {
                return (InputAction)i;
            }
        }

        return null;
    }

    /// <summary>Binds a key; refused (false) for no key or a key that another action already uses.</summary>
    public bool TryBind(InputAction action, Key key)
    {
        if (key == Key.None || (ActionOf(key) is { } other && other != action))
        {
            return false;
        }

        keys[(int)action] = key;
        return true;
    }

    public void ResetToDefaults() => Array.Copy(DefaultKeys, keys, keys.Length);

    /// <summary>Leaves every action without a key, to bind them afresh.</summary>
    public void Clear() => Array.Fill(keys, Key.None);

    private static Key[] BuildDefaultKeys()
    {
        var k = new Key[Enum.GetValues<InputAction>().Length];
        k[(int)InputAction.Submit] = Key.Space;
        k[(int)InputAction.SubmitAlternate] = Key.Enter;
        k[(int)InputAction.NavigateUp] = Key.Up;
        k[(int)InputAction.NavigateDown] = Key.Down;
        k[(int)InputAction.NavigateLeft] = Key.Left;
        k[(int)InputAction.NavigateRight] = Key.Right;
        k[(int)InputAction.Pause] = Key.Escape;
        k[(int)InputAction.Restart] = Key.R;
        k[(int)InputAction.Fullscreen] = Key.F11;
        k[(int)InputAction.Screenshot] = Key.F12;
        k[(int)InputAction.DebugView] = Key.F3;
        return k;
    }

    private static GamepadButton?[] BuildPadButtons()
    {
        var b = new GamepadButton?[Enum.GetValues<InputAction>().Length];
        b[(int)InputAction.Submit] = GamepadButton.A;
        b[(int)InputAction.NavigateUp] = GamepadButton.DPadUp;
        b[(int)InputAction.NavigateDown] = GamepadButton.DPadDown;
        b[(int)InputAction.NavigateLeft] = GamepadButton.DPadLeft;
        b[(int)InputAction.NavigateRight] = GamepadButton.DPadRight;
        b[(int)InputAction.Pause] = GamepadButton.Start;
        b[(int)InputAction.Restart] = GamepadButton.Y;
        return b;
    }
}
