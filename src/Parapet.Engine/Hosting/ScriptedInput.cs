using System.Numerics;
using Parapet.Engine.Devices;

namespace Parapet.Engine.Hosting;

/// <summary>
/// Input for the headless host: tests and bots say what the pointer and keys do, and each frame reads the result.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly bool[] buttons = new bool[3];
    private readonly HashSet<Key> keys = [];
    private readonly HashSet<Key> tapped = [];
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();
    private readonly HashSet<GamepadButton> padButtons = [];
    private readonly HashSet<GamepadButton> padTapped = [];
    private readonly float[] padAxes = new float[4];
    private Vector2 position;
    private Vector2 delta;
    private bool clickPending;

    public Vector2 Position => position;

    /// <summary>Presses the primary button at a point (pixels from the bottom-left corner).</summary>
    public void PointerDown(float x, float y)
    {
        position = new Vector2(x, y);
        buttons[0] = true;
    }

    public void PointerMove(float x, float y)
    {
        var next = new Vector2(x, y);
        delta += next - position;
        position = next;
    }

    public void PointerUp() => buttons[0] = false;

    /// <summary>A press and release at one point within a single frame.</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        clickPending = true;
    }

    /// <summary>Relative mouse motion, as mouse-look reads it.</summary>
    public void MoveMouse(float dx, float dy) => delta += new Vector2(dx, dy);

    public void KeyDown(Key key) => keys.Add(key);

    public void KeyUp(Key key) => keys.Remove(key);

    /// <summary>Holds a key for exactly one frame.</summary>
    public void Tap(Key key) => tapped.Add(key);

    /// <summary>Plugs a pad in or pulls it out.</summary>
    public bool PadConnected { get; set; }

    public void PadButtonDown(GamepadButton button) => padButtons.Add(button);

    public void PadButtonUp(GamepadButton button) => padButtons.Remove(button);

    /// <summary>Holds a pad button for exactly one frame.</summary>
    public void TapPad(GamepadButton button) => padTapped.Add(button);

    /// <summary>Holds a stick axis where it is put until it is put elsewhere.</summary>
    public void SetStick(GamepadAxis axis, float value) => padAxes[(int)axis] = value;

    public void Poll(InputState state)
    {
        state.BeginPoll();
        state.PointerPosition = position;
        state.MouseDelta = delta;
        delta = Vector2.Zero;
        for (int i = 0; i < buttons.Length; i++)
        {
            state.SetButton(i, buttons[i]);
        }

        if (clickPending)
        {
            // The press is seen this frame; the release is queued for the next one.
            clickPending = false;
            buttons[0] = false;
        }

        foreach (var k in AllKeys)
        {
            if (k != Key.None)
            {
                state.SetKey(k, keys.Contains(k) || tapped.Contains(k));
            }
        }

        tapped.Clear();
        state.GamepadConnected = PadConnected;
        foreach (var b in AllPadButtons)
        {
            state.SetPadButton(b, padButtons.Contains(b) || padTapped.Contains(b));
        }

        for (int i = 0; i < padAxes.Length; i++)
        {
            state.SetPadAxis((GamepadAxis)i, padAxes[i]);
        }

        padTapped.Clear();
    }
}
