using System.Numerics;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>
/// The mouse and keyboard through raylib: the pointer in window pixels with y from the bottom, mouse button 0, the
/// keys the engine names, and mouse-look motion with the cursor captured while <see cref="Input.CursorLocked"/>.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    private bool cursorCaptured;

    public void Poll(InputState state)
    {
        state.BeginPoll();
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
        state.PointerPosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        var delta = Raylib.GetMouseDelta();
        state.MouseDelta = new Vector2(delta.X, -delta.Y);
        state.SetButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        foreach (var (key, raylibKey) in Keys)
        {
            state.SetKey(key, Raylib.IsKeyDown(raylibKey));
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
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
