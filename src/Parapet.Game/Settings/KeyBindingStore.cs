using Parapet.Engine.Devices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;

namespace Parapet.Game.Settings;

/// <summary>
/// The player's key for each action, kept in the preference store as the key's name under its own key per action.
/// A stored name that is no key, or a key an earlier action already holds, leaves that action on its default key.
/// </summary>
public static class KeyBindingStore
{
    public const string KeyPrefix = "Settings.Key.";
    private static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    /// <summary>Every action the keyboard reaches, in the order the key page lists them.</summary>
    public static IReadOnlyList<InputAction> All => Actions;

    public static string StoreKey(InputAction action) => KeyPrefix + action;

    /// <summary>The action's name on the key page.</summary>
    public static string Label(InputAction action) => action switch
    {
        InputAction.Submit => "PRESS BUTTON / PLAY",
        InputAction.SubmitAlternate => "PRESS BUTTON (SECOND KEY)",
        InputAction.NavigateUp => "SELECT UP",
        InputAction.NavigateDown => "SELECT DOWN",
        InputAction.NavigateLeft => "SELECT LEFT",
        InputAction.NavigateRight => "SELECT RIGHT",
        InputAction.Pause => "PAUSE",
        InputAction.Restart => "RESTART LEVEL",
        InputAction.Fullscreen => "FULLSCREEN",
        InputAction.Screenshot => "SCREENSHOT",
        _ => "PHYSICS DEBUG VIEW",
    };

    /// <summary>A key's name on the screen: Space, Enter, F11, 1, the arrows.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Left => "LEFT ARROW",
        Key.Right => "RIGHT ARROW",
        Key.Up => "UP ARROW",
        Key.Down => "DOWN ARROW",
        Key.LeftShift => "LEFT SHIFT",
        Key.RightShift => "RIGHT SHIFT",
        Key.LeftControl => "LEFT CTRL",
        Key.RightControl => "RIGHT CTRL",
        Key.LeftAlt => "LEFT ALT",
        Key.RightAlt => "RIGHT ALT",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>Reads the stored keys into the engine's bindings.</summary>
    public static void Apply()
    {
        var bindings = Input.Bindings;
        var wanted = new Key[Actions.Length];
        for (int i = 0; i < Actions.Length; i++)
        {
            wanted[i] = Stored(Actions[i]);
        }

        // Stored keys first, so one action's default cannot take the key another was given; then the defaults of
        // the actions left without one.
        bindings.Clear();
        for (int i = 0; i < Actions.Length; i++)
        {
            if (wanted[i] != Key.None && !bindings.TryBind(Actions[i], wanted[i]))
            {
                Log.Warning($"Setting {StoreKey(Actions[i])}: {KeyName(wanted[i])} is also stored for {Label(bindings.ActionOf(wanted[i])!.Value)}; {Label(Actions[i])} is back on its default key.");
            }
        }

        for (int i = 0; i < Actions.Length; i++)
        {
            if (bindings.KeyFor(Actions[i]) == Key.None && !bindings.TryBind(Actions[i], InputBindings.DefaultKey(Actions[i])))
            {
                Log.Warning($"{Label(Actions[i])} has no key: its default, {KeyName(InputBindings.DefaultKey(Actions[i]))}, is bound to another action.");
            }
        }
    }

    /// <summary>Binds and stores a key; false, with nothing changed, when another action uses it.</summary>
    public static bool TryRebind(InputAction action, Key key)
    {
        var bindings = Input.Bindings;
        var old = bindings.KeyFor(action);
        if (!bindings.TryBind(action, key))
        {
            return false;
        }

        Preferences.SetString(StoreKey(action), key.ToString());
        if (old != key)
        {
            Log.Info($"Setting changed: key for {Label(action)} {KeyName(old)} -> {KeyName(key)}.");
        }

        return true;
    }

    /// <summary>Every action back on its default key; the stored keys go.</summary>
    public static void ResetToDefaults()
    {
        foreach (var action in Actions)
        {
            Preferences.DeleteKey(StoreKey(action));
        }

        Input.Bindings.ResetToDefaults();
        Log.Info("Setting changed: every key back to its default.");
    }

    private static Key Stored(InputAction action)
    {
        string key = StoreKey(action);
        if (!Preferences.HasKey(key))
        {
            return Key.None;
        }

        string name = Preferences.GetString(key, string.Empty);
        // Only a key's own name: the parser would also take a number ("5") or a list ("A, B") for a key.
        if (Enum.TryParse<Key>(name, ignoreCase: false, out var parsed) && parsed != Key.None && Enum.IsDefined(parsed) && name == parsed.ToString())
        {
            return parsed;
        }

        Log.Warning($"Setting {key} holds \"{name}\", which is no key; {Label(action)} is back on its default key.");
        return Key.None;
    }
}
