using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Devices;

/// <summary>Keyboard keys the game and the host use.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>The phase of a touch in the frame it is read.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on a touch screen.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Reads the platform's devices into the engine's input state once per frame.</summary>
public interface IInputDevice
{
    /// <summary>Writes this frame's raw state: pointer position, buttons and keys held, touches, mouse motion.</summary>
    void Poll(InputState state);
}

/// <summary>
/// Input as game code reads it: the pointer (pixels, x from the left and y from the bottom of the window),
/// its buttons, touches, keys and the named axes "Horizontal" and "Vertical".
/// </summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.Input;

    public static Vector2 MousePosition => S.PointerPosition;

    /// <summary>Mouse motion this frame in pixels, for relative mouse-look (upwards is positive).</summary>
    public static Vector2 MouseDelta => S.MouseDelta;

    public static bool MousePresent => S.MousePresent;

    public static int TouchCount => S.Touches.Count;

    public static Touch GetTouch(int index) => S.Touches[index];

    public static bool GetMouseButton(int button) => S.ButtonHeld(button);

    public static bool GetMouseButtonDown(int button) => S.ButtonDown(button);

    public static bool GetMouseButtonUp(int button) => S.ButtonUp(button);

    public static bool GetKey(Key key) => S.KeyHeld(key);

    public static bool GetKeyDown(Key key) => S.KeyDown(key);

    public static bool GetKeyUp(Key key) => S.KeyUp(key);

    /// <summary>A named axis in -1..1, smoothed towards the keys held.</summary>
    public static float GetAxis(string name) => S.Axis(name, raw: false);

    /// <summary>A named axis in -1..1 straight from the keys held.</summary>
    public static float GetAxisRaw(string name) => S.Axis(name, raw: true);

    /// <summary>True while the UI holds the pointer: a press it took is not a drag for the game.</summary>
    public static bool PointerOverUI => S.PointerCapturedByUI;

    /// <summary>True while a pad is connected; a pad needs no setting up.</summary>
    public static bool GamepadConnected => S.GamepadConnected;

    public static bool GetGamepadButton(GamepadButton button) => S.PadHeld(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => S.PadDown(button);

    /// <summary>A stick axis in -1..1 (y upwards), 0 without a pad.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => S.PadAxis(axis);

    /// <summary>The keys of the actions, which the game may rebind.</summary>
    public static InputBindings Bindings => S.Bindings;

    /// <summary>True in the frame the action's key or pad button went down.</summary>
    public static bool GetActionDown(InputAction action) => S.ActionDown(action);

    /// <summary>
    /// Set while the game waits for the player to press a key to bind: every key is the player's answer then, so the
    /// host's own keys (pause, fullscreen, screenshot) stand still.
    /// </summary>
    public static bool ListeningForKey
    {
        get => S.ListeningForKey;
        set => S.ListeningForKey = value;
    }

    /// <summary>The first key that went down this frame, or <see cref="Key.None"/>: what a rebinding listens for.</summary>
    public static Key AnyKeyDown => S.FirstKeyDown();

    /// <summary>Asks the host to capture and hide the cursor for relative mouse-look.</summary>
    public static bool CursorLocked
    {
        get => S.CursorLocked;
        set => S.CursorLocked = value;
    }

    /// <summary>Tells the game that Esc belongs to what is on screen (a card it closes), not to the pause menu.</summary>
    public static bool EscapeTakenByGame
    {
        get => S.EscapeTakenByGame;
        set => S.EscapeTakenByGame = value;
    }
}

/// <summary>The input of one frame and the one before, filled by an <see cref="IInputDevice"/>.</summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;
    private readonly bool[] buttons = new bool[ButtonCount];
    private readonly bool[] previousButtons = new bool[ButtonCount];
    private readonly bool[] keys = new bool[(int)Key.F12 + 1];
    private readonly bool[] previousKeys = new bool[(int)Key.F12 + 1];
    private readonly bool[] pad = new bool[PadButtonCount];
    private readonly bool[] previousPad = new bool[PadButtonCount];
    private readonly float[] padAxes = new float[PadAxisCount];
    private const int PadButtonCount = (int)GamepadButton.RightShoulder + 1;
    private const int PadAxisCount = (int)GamepadAxis.RightY + 1;
    private float horizontal;
    private float vertical;

    public Vector2 PointerPosition { get; set; }

    public Vector2 MouseDelta { get; set; }

    public bool MousePresent { get; set; } = true;

    public List<Touch> Touches { get; } = [];

    public bool CursorLocked { get; set; }

    public bool EscapeTakenByGame { get; set; }

    public bool PointerCapturedByUI { get; set; }

    public bool GamepadConnected { get; set; }

    public bool ListeningForKey { get; set; }

    public InputBindings Bindings { get; } = new();

    /// <summary>Called by a device at the start of its poll: what was held becomes last frame's state.</summary>
    public void BeginPoll()
    {
        Array.Copy(buttons, previousButtons, ButtonCount);
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(pad, previousPad, PadButtonCount);
        MouseDelta = Vector2.Zero;
        Touches.Clear();
    }

    public void SetButton(int button, bool held)
    {
        if ((uint)button < ButtonCount)
        {
            buttons[button] = held;
        }
    }

    public void SetKey(Key key, bool held) => keys[(int)key] = held;

    public void SetPadButton(GamepadButton button, bool held) => pad[(int)button] = held;

    /// <summary>Sets a stick axis; values outside -1..1 (or not numbers) are brought into range.</summary>
    public void SetPadAxis(GamepadAxis axis, float value) => padAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public bool PadHeld(GamepadButton button) => GamepadConnected && pad[(int)button];

    public bool PadDown(GamepadButton button) => GamepadConnected && pad[(int)button] && !previousPad[(int)button];

    public float PadAxis(GamepadAxis axis) => GamepadConnected ? padAxes[(int)axis] : 0f;

    public bool ActionDown(InputAction action) =>
        KeyDown(Bindings.KeyFor(action)) || (InputBindings.PadButton(action) is { } button && PadDown(button));

    public Key FirstKeyDown()
    {
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i] && !previousKeys[i])
            {
                return (Key)i;
            }
        }

        return Key.None;
    }

    public bool ButtonHeld(int button) => (uint)button < ButtonCount && buttons[button];

    public bool ButtonDown(int button) => (uint)button < ButtonCount && buttons[button] && !previousButtons[button];

    public bool ButtonUp(int button) => (uint)button < ButtonCount && !buttons[button] && previousButtons[button];

    public bool KeyHeld(Key key) => key != Key.None && keys[(int)key];

    public bool KeyDown(Key key) => key != Key.None && keys[(int)key] && !previousKeys[(int)key];

    public bool KeyUp(Key key) => key != Key.None && !keys[(int)key] && previousKeys[(int)key];

    /// <summary>Takes this frame's press of <paramref name="key"/>: later readers of the frame see it as held, not pressed.</summary>
    public void ConsumeKeyDown(Key key) => previousKeys[(int)key] = keys[(int)key];

    public float Axis(string name, bool raw) => name switch
    {
        "Horizontal" => raw ? RawHorizontal : horizontal,
        "Vertical" => raw ? RawVertical : vertical,
        _ => UnknownAxis(name),
    };

    internal void EndPoll(float realDelta)
    {
        horizontal = Smooth(horizontal, RawHorizontal, realDelta);
        vertical = Smooth(vertical, RawVertical, realDelta);
        if (!ButtonHeld(0) && !ButtonUp(0))
        {
            PointerCapturedByUI = false;
        }
    }

    private float RawHorizontal => (KeyHeld(Key.D) || KeyHeld(Key.Right) ? 1f : 0f) - (KeyHeld(Key.A) || KeyHeld(Key.Left) ? 1f : 0f);

    private float RawVertical => (KeyHeld(Key.W) || KeyHeld(Key.Up) ? 1f : 0f) - (KeyHeld(Key.S) || KeyHeld(Key.Down) ? 1f : 0f);

    private static float Smooth(float current, float target, float dt)
    {
        if (target == 0f)
        {
            return MathX.MoveTowards(current, 0f, AxisGravity * dt);
        }

        // Pressing the other way snaps through zero instead of gliding back.
        if (MathF.Sign(target) != MathF.Sign(current) && current != 0f)
        {
            current = 0f;
        }

        return MathX.MoveTowards(current, target, AxisSensitivity * dt);
    }

    private readonly HashSet<string> reportedAxes = [];

    private float UnknownAxis(string name)
    {
        if (reportedAxes.Add(name))
        {
            Log.Warning($"Input axis \"{name}\" is not set up.");
        }

        return 0f;
    }
}
