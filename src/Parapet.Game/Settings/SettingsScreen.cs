using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Platform;
using Parapet.Engine.UI;

namespace Parapet.Game.Settings;

/// <summary>
/// The settings screen over whatever screen opened it: the settings page (controls, sound, display) and the key
/// page. Every change is stored and applied as it is made. The screen also puts the stored settings into effect
/// when its level opens, and notices a fullscreen switch made with the fullscreen key.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    private static readonly EngineLocal<SettingsScreen> current = new();

    /// <summary>Everything the screen shows; off while it is closed.</summary>
    public SceneObject panel = null!;
    public SceneObject generalPage = null!;
    public SceneObject keysPage = null!;
    public KeyBindingsPage? keys;

    [NonSerialized] private readonly List<SettingRow> rows = [];
    [NonSerialized] private readonly List<KeyBindingRow> keyRows = [];
    [NonSerialized] private Action? onClosed;

    /// <summary>The screen of the loaded level, or null.</summary>
    public static SettingsScreen? Current => current.Value;

    /// <summary>True while a key page row waits for the key to bind.</summary>
    public static bool IsListeningForKey => Current is { IsOpen: true, keys.IsListening: true };

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Opens the settings screen of the loaded level over what is shown; <paramref name="onClosed"/> runs when the player
    /// leaves it. Without a level (no screen to show) the caller is told at once that it closed.
    /// </summary>
    public static void Open(Action? onClosed)
    {
        if (Current is not { } screen)
        {
            Log.Warning("The settings screen was asked for, but the loaded scene has none.");
            onClosed?.Invoke();
            return;
        }

        screen.Show(onClosed);
    }

    /// <summary>True when the open settings screen lies over <paramref name="button"/>, so the button is out of reach.</summary>
    public static bool Covers(Button button) => Current is { IsOpen: true } screen && !screen.Holds(button.Transform);

    /// <summary>The main screen's SETTINGS button.</summary>
    public void BUTTON_Open() => Show(null);

    public void BUTTON_Close()
    {
        if (!IsOpen)
        {
            return;
        }

        keys?.StopListening();
        IsOpen = false;
        SetShown(false);
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }

    public void BUTTON_ShowKeys() => ShowPage(keys: true);

    public void BUTTON_ShowSettings() => ShowPage(keys: false);

    /// <summary>Shows every row's value again, after a change that may touch more than one.</summary>
    public void RefreshRows()
    {
        foreach (var row in rows)
        {
            row.Refresh();
        }

        foreach (var row in keyRows)
        {
            row.Refresh();
        }
    }

    protected override void Awake()
    {
        current.Set(this);
        GameOptions.ApplyAll();
        SceneObject.GetComponentsInChildren(rows, includeInactive: true);
        SceneObject.GetComponentsInChildren(keyRows, includeInactive: true);
    }

    protected override void Update()
    {
        // The fullscreen key works in the host, outside any screen; what it did is the player's setting too.
        if (DisplaySettings.Fullscreen != GameOptions.IsOn(GameOptions.Fullscreen))
        {
            GameOptions.Set(GameOptions.Fullscreen, DisplaySettings.Fullscreen ? 1f : 0f);
            if (IsOpen)
            {
                RefreshRows();
            }
        }
    }

    private void Show(Action? closed)
    {
        onClosed = closed;
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        SetShown(true);
        ShowPage(keys: false);
        Log.Info("Screen opened: settings.");
    }

    private void ShowPage(bool keys)
    {
        this.keys?.StopListening();
        generalPage.SetActive(!keys);
        keysPage.SetActive(keys);
        RefreshRows();
        if (keys && IsOpen)
        {
            Log.Info("Screen opened: key bindings.");
        }
    }

    private void SetShown(bool shown) => panel.SetActive(shown);

    private bool Holds(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t == Transform)
            {
                return true;
            }
        }

        return false;
    }
}
