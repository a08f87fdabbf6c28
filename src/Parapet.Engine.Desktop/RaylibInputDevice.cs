/*
 * Copies raylib's mouse, keyboard and first-pad state into the engine's InputState, translating
 * keys and buttons through static tables. Poll is the regular path: it brings the cursor capture
 * into line with the state, then writes the pointer, the keys and, if one is connected, the pad.
 * ActionPressed is a separate path that asks raylib directly and leaves any InputState alone. Both
 * depend on the same tables, so a key or button missing from them is seen by neither.
 */
using System.Numerics;
using Parapet.Engine.Devices;
using Raylib_cs;
using GamepadAxis = Parapet.Engine.Devices.GamepadAxis;
using GamepadButton = Parapet.Engine.Devices.GamepadButton;

namespace Parapet.Engine.Desktop;

/// <summary>
/// The mouse and keyboard through raylib: the pointer in window pixels with y from the bottom, mouse button 0, the
/// keys the engine names, the first pad (raylib maps known pads to one standard layout, so none needs setting up),
/// and mouse-look motion with the cursor captured while <see cref="Input.CursorLocked"/>.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private const int Pad = 0;
    /// <summary>
    /// Must stay above RaylibKeyOf: static initialisers run in textual order, and BuildReverseMap
    /// loops over this array, which would still be null the other way round.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    /// <summary>
    /// Indexed by the engine's key value, giving ActionPressed a direct look-up where Poll walks
    /// the pairs.
    /// </summary>
    private static readonly KeyboardKey[] RaylibKeyOf = BuildReverseMap();

    /// <summary>
    /// Raylib names the face buttons by position, so A is the lowest and Y the highest. Its
    /// LeftTrigger1 and RightTrigger1 are the shoulder buttons.
    /// </summary>
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
    ];

    /// <summary>
    /// The capture state last given to raylib. It starts false because a raylib window opens with
    /// the cursor free.
    /// </summary>
    private bool cursorCaptured;

    /// <summary>
    /// Whether the action's key or pad button went down this frame, read from raylib itself: the host asks while the
    /// engine is held and polls nothing.
    /// </summary>
    public static bool ActionPressed(InputBindings bindings, InputAction action)
    {
        var key = bindings.KeyFor(action);
        // Key.None marks an action with no key, which leaves only the pad to trigger it.
        if (key != Key.None && Raylib.IsKeyPressed(RaylibKeyOf[(int)key]))
        {
            return true;
        }

        // Gives up when the action has no pad button or no pad is connected.
        if (InputBindings.PadButton(action) is not { } button || !Raylib.IsGamepadAvailable(Pad))
        {
            return false;
        }

        for (int i = 0; i < PadButtons.Length; i++)
        {
            if (PadButtons[i].Button == button)
            {
                return Raylib.IsGamepadButtonPressed(Pad, PadButtons[i].Raylib);
            }
        }

        return false;
    }

    public void Poll(InputState state)
    {
        state.BeginPoll();
        // Raylib is called only when the wanted state changes, not on each poll.
        if (state.CursorLocked != cursorCaptured)
        {
            cursorCaptured = state.CursorLocked;
            if (cursorCaptured)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
        }

        var mouse = Raylib.GetMousePosition();
        // Raylib measures y from the top, so it is flipped against the window height: in a window
        // 720 high, a mouse at y 100 becomes 620.
        state.PointerPosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        var delta = Raylib.GetMouseDelta();
        // Motion has no starting point, so its flip is a change of sign without the height.
        state.MouseDelta = new Vector2(delta.X, -delta.Y);
        state.SetButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        foreach (var (key, raylibKey) in Keys)
        {
            // Keys, like mouse and pad buttons, are reported as held or not, whereas ActionPressed
            // asks only for the frame of the press.
            state.SetKey(key, Raylib.IsKeyDown(raylibKey));
        }

        bool pad = Raylib.IsGamepadAvailable(Pad);
        state.GamepadConnected = pad;
        // With no pad, its buttons and axes are not written in this poll; GamepadConnected tells
        // readers so.
        if (!pad)
        {
            return;
        }

        foreach (var (button, raylibButton) in PadButtons)
        {
            state.SetPadButton(button, Raylib.IsGamepadButtonDown(Pad, raylibButton));
        }

        // Raylib's sticks read positive downwards; the engine's y is upwards, as the pointer's is.
        state.SetPadAxis(GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX));
        state.SetPadAxis(GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY));
        // Stick values are passed on as raylib gives them, with no dead zone applied here.
        state.SetPadAxis(GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX));
        state.SetPadAxis(GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY));
    }

    private static KeyboardKey[] BuildReverseMap()
    {
        // Sized to end at F12, so any mapped key with a higher value would fall outside the array.
        // Entries without a mapping stay 0, raylib's null key, which never reads as pressed.
        var map = new KeyboardKey[(int)Key.F12 + 1];
        foreach (var (key, raylibKey) in Keys)
        {
            map[(int)key] = raylibKey;
        }

        return map;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // These three loops need both enums to number their letters, digits and function keys
        // consecutively and in the same order: i = 2 pairs C with C, 2 with 2 and F3 with F3.
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        // Keys without a matching run in both enums are paired by hand. A key added here is polled
        // and usable for actions without further changes, provided its value is no higher than
        // F12's.
        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. map];
    }
}
