using Parapet.Engine;

namespace Parapet.Game;

/// <summary>
/// The hint under Play: how to steer with the steering the player chose (or the pad, once one is plugged in) and
/// which key plays. It is written again only when one of those changes.
/// </summary>
public sealed class PlayHint : Behaviour
{
    public const string DragHint = "drag to steer";
    public const string MouseLookHint = "move the mouse to steer";
    public const string PadHint = "left or right stick to steer  ·  A to play";

    [NonSerialized] private Text? text;
    [NonSerialized] private int shown = -1;

    /// <summary>The hint for a way of steering and the key that plays.</summary>
    public static string For(bool mouseLook, bool pad, Key playKey) =>
        pad ? PadHint : $"{(mouseLook ? MouseLookHint : DragHint)}  ·  {KeyBindingStore.KeyName(playKey)} to play";

    protected override void Start() => text = GetComponent<Text>();

    protected override void Update()
    {
        if (text is null)
        {
            return;
        }

        bool mouseLook = InputMode.MouseLook;
        bool pad = Input.GamepadConnected;
        var key = Input.Bindings.KeyFor(InputAction.Submit);
        int state = ((int)key << 2) | (mouseLook ? 1 : 0) | (pad ? 2 : 0);
        if (state != shown)
        {
            shown = state;
            text.text = For(mouseLook, pad, key);
        }
    }
}
