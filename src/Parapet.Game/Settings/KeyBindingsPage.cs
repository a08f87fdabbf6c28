using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Timing;
using Parapet.Engine.UI;

namespace Parapet.Game.Settings;

/// <summary>
/// The key page: a row listens for the next key pressed and binds it, unless another action holds that key; Esc
/// (or the pad's B) leaves the old key. A refusal says which action has the key.
/// </summary>
public sealed class KeyBindingsPage : Behaviour
{
    public Text? message;

    public SettingsScreen? screen;

    [NonSerialized] private KeyBindingRow? listening;
    [NonSerialized] private int listenFrom;

    public bool IsListening => listening is not null;

    public bool IsListeningFor(KeyBindingRow row) => listening == row;

    public void Listen(KeyBindingRow row)
    {
        var before = listening;
        listening = row;

        // The press that chose the row (Enter, a click) is not its new key.
        listenFrom = Time.FrameCount + 1;
        Input.ListeningForKey = true;
        Say(string.Empty);
        before?.Refresh();
        row.Refresh();
    }

    public void StopListening()
    {
        if (listening is not { } row)
        {
            return;
        }

        listening = null;
        Input.ListeningForKey = false;
        row.Refresh();
    }

    public void BUTTON_ResetKeys()
    {
        StopListening();
        KeyBindingStore.ResetToDefaults();
        Say("Every key is back on its default.");
        screen?.RefreshRows();
    }

    protected override void OnDisable() => StopListening();

    protected override void Update()
    {
        if (listening is not { Action: { } action } row || Time.FrameCount < listenFrom)
        {
            return;
        }

        var key = Input.AnyKeyDown;
        if (key == Key.Escape || Input.GetGamepadButtonDown(GamepadButton.B))
        {
            StopListening();
            Say($"{KeyBindingStore.Label(action)} stays on {KeyBindingStore.KeyName(Input.Bindings.KeyFor(action))}.");
            return;
        }

        if (key == Key.None)
        {
            return;
        }

        if (KeyBindingStore.TryRebind(action, key))
        {
            StopListening();
            Say(string.Empty);
            return;
        }

        var holder = Input.Bindings.ActionOf(key);
        Say($"{KeyBindingStore.KeyName(key)} is already the key for {KeyBindingStore.Label(holder!.Value)}; press another key, or Esc to keep {KeyBindingStore.KeyName(Input.Bindings.KeyFor(action))}.");
        Log.Info($"Key {KeyBindingStore.KeyName(key)} refused for {KeyBindingStore.Label(action)}: {KeyBindingStore.Label(holder.Value)} has it.");
        row.Refresh();
    }

    private void Say(string text)
    {
        if (message is not null)
        {
            message.text = text;
        }
    }
}
