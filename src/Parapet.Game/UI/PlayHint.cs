using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.UI;
using Parapet.Game.Player;
using Parapet.Game.Settings;

namespace Parapet.Game.UI;

/// <summary>Which line of the screens a <see cref="PlayHint"/> writes.</summary>
public enum HintLine
{
    /// <summary>Under Play: how to steer, and the key that plays.</summary>
    Play,

    /// <summary>The tutorial's first line: how to turn the view.</summary>
    TutorialSteer,

    /// <summary>The tutorial's last line: how to start.</summary>
    TutorialStart,
}

/// <summary>
/// A hint that names the steering the player chose (or the pad, once one is plugged in) and the key that plays. It
/// is written again only when one of those changes.
/// </summary>
public sealed class PlayHint : Behaviour
{
    public const string PadHint = "left or right stick to steer  ·  A to play";

    public HintLine line;

    [NonSerialized] private Text? text;
    // The builder writes each line for dragging and Space, so a player with those choices sees it built at load, not
    // in the frame the tutorial panel first shows.
    [NonSerialized] private int shown = State(Key.Space, mouseLook: false, pad: false);

    /// <summary>The line's text for a way of steering and the key that plays.</summary>
    public static string For(HintLine line, bool mouseLook, bool pad, Key playKey)
    {
        string key = KeyBindingStore.KeyName(playKey);
        return line switch
        {
            HintLine.TutorialSteer => $"{(pad ? "Push a stick" : mouseLook ? "Move the mouse" : "Drag")} to turn your view.\nYou run where you look.",
            HintLine.TutorialStart => pad ? "press A to start" : $"click or press {key} to start",
            _ => pad ? PadHint : $"{(mouseLook ? "move the mouse" : "drag")} to steer  ·  {key} to play",
        };
    }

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
        int state = State(key, mouseLook, pad);
        if (state != shown)
        {
            shown = state;
            text.text = For(line, mouseLook, pad, key);
        }
    }

    private static int State(Key key, bool mouseLook, bool pad) => ((int)key << 2) | (mouseLook ? 1 : 0) | (pad ? 2 : 0);
}
