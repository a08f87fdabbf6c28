using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.UI;

namespace Parapet.Game.Settings;

/// <summary>One action on the key page: the key it is on, and a button that listens for a new one.</summary>
public sealed class KeyBindingRow : Behaviour
{
    /// <summary>The action's name (<see cref="InputAction"/>). Screen data.</summary>
    public string action = string.Empty;

    public Text? keyText;

    public KeyBindingsPage? page;

    public InputAction? Action => Enum.TryParse<InputAction>(action, out var a) && Enum.IsDefined(a) ? a : null;

    public void BUTTON_Rebind()
    {
        if (Action is null)
        {
            Log.Warning($"Key row '{SceneObject.Name}' names no action: \"{action}\".");
            return;
        }

        page?.Listen(this);
    }

    public void Refresh()
    {
        if (keyText is not null && Action is { } a)
        {
            keyText.text = page is not null && page.IsListeningFor(this) ? "PRESS A KEY..." : KeyBindingStore.KeyName(Input.Bindings.KeyFor(a));
        }
    }
}
