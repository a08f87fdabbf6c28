using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.Scenes;
using Parapet.Engine.UI;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using Parapet.Game.Settings;

namespace Parapet.Game.Trials;

/// <summary>
/// The pause menu: Esc opens it over the dimmed, frozen game (the engine holds: no clock, step, routine or tween
/// moves) with the cursor released and the sound paused; Resume, Restart, Settings, Main screen and Quit to
/// desktop answer the mouse, and Up/Down with Enter or Space, Esc (resume) and R (restart) the keyboard. Whatever
/// opening it set is put back on resume, on a restart and when the scene goes, however it goes.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const int ResumeEntry = 0;
    public const int RestartEntry = 1;
    public const int SettingsEntry = 2;
    public const int MainScreenEntry = 3;
    public const int QuitEntry = 4;

    /// <summary>The menu's panel, shown while it is open.</summary>
    public CanvasGroup panel = null!;

    /// <summary>The entries in order: Resume, Restart, Settings, Main screen, Quit to desktop.</summary>
    public Button[] entries = [];

    /// <summary>The colour of the entry the keyboard has chosen.</summary>
    public Color selectedColor = new(0.91f, 0.46f, 0.1f, 1f);

    [NonSerialized] private Action? hook;
    [NonSerialized] private Action? settingsClosed;
    [NonSerialized] private Color[] normalColors = [];
    private bool cursorWasLocked;
    private bool soundWasPaused;

    public static PauseMenu? Instance { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>The entry Enter or Space would choose.</summary>
    public int Selected { get; private set; }

    public void Open()
    {
        if (IsOpen || SceneManager.IsLoadPending)
        {
            return;
        }

        IsOpen = true;
        var engine = EngineRuntime.Current;
        engine.Held = true;
        cursorWasLocked = Input.CursorLocked;
        Input.CursorLocked = false;
        soundWasPaused = AudioListener.pause;
        AudioListener.pause = true;
        SetShown(true);
        Select(ResumeEntry);
        // A held world runs no updates: the view's effects are put away here, or they would hang over the menu.
        SpeedLines.Current?.Hide();
        LandingDust.Current?.Clear();

        // The game has stopped: what was earned so far goes to disk, as on any pause of the application.
        SaveDataManager.Instance.Save();
        Preferences.Save();
    }

    public void BUTTON_Resume() => Close();

    public void BUTTON_Restart()
    {
        Close();
        TrialRun.Restart();
    }

    /// <summary>The settings screen over the frozen game; the menu is back when it closes.</summary>
    public void BUTTON_Settings()
    {
        SetShown(false);
        SettingsScreen.Open(settingsClosed ??= SettingsClosed);
    }

    public void BUTTON_MainScreen()
    {
        Close();
        TrialRun.MainScreen();
    }

    public void BUTTON_QuitToDesktop()
    {
        Close();
        Application.Quit();
    }

    protected override void Awake()
    {
        Instance = this;
        normalColors = new Color[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            normalColors[i] = entries[i].normalColor;
        }

        SetShown(false);
    }

    protected override void OnEnable() => EngineRuntime.Current.AddHook(FramePhase.Input, hook ??= ReadKeys);

    protected override void OnDisable()
    {
        EngineRuntime.Current.RemoveHook(FramePhase.Input, hook ??= ReadKeys);

        // A scene that goes while the menu is open must not leave the next one frozen, silent or without a cursor.
        Close();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        EngineRuntime.Current.Held = false;
        Input.CursorLocked = cursorWasLocked;
        AudioListener.pause = soundWasPaused;
        SetShown(false);
    }

    // An input hook, so the menu answers the keyboard while the engine holds every behaviour.
    private void ReadKeys()
    {
        var input = EngineRuntime.Current.Input;
        if (!IsOpen)
        {
            if (input.ActionDown(InputAction.Pause) && !input.EscapeTakenByGame && LevelSelect.Instance is not { IsOpen: true }
                && SettingsScreen.Current is not { IsOpen: true })
            {
                Take(input, InputAction.Pause);
                Open();
            }

            return;
        }

        // The settings screen over the menu has the keys; the pause key takes the player back to the menu.
        if (SettingsScreen.Current is { IsOpen: true } settings)
        {
            if (!SettingsScreen.IsListeningForKey && Take(input, InputAction.Pause))
            {
                settings.BUTTON_Close();
            }

            return;
        }

        if (Take(input, InputAction.Pause))
        {
            BUTTON_Resume();
        }
        else if (Take(input, InputAction.Restart))
        {
            BUTTON_Restart();
        }
        else if (Take(input, Key.Up) || Take(input, Key.W))
        {
            Select((Selected + entries.Length - 1) % Math.Max(1, entries.Length));
        }
        else if (Take(input, Key.Down) || Take(input, Key.S))
        {
            Select((Selected + 1) % Math.Max(1, entries.Length));
        }
        else if ((Take(input, Key.Enter) || Take(input, Key.Space)) && (uint)Selected < (uint)entries.Length)
        {
            entries[Selected].onClick.Invoke();
        }
    }

    private static bool Take(InputState input, InputAction action)
    {
        if (!input.ActionDown(action))
        {
            return false;
        }

        input.ConsumeKeyDown(input.Bindings.KeyFor(action));
        return true;
    }

    private void SettingsClosed()
    {
        if (IsOpen)
        {
            SetShown(true);
        }
    }

    // A key the menu answers is not seen again by the game in the frame the menu lets it go.
    private static bool Take(InputState input, Key key)
    {
        if (!input.KeyDown(key))
        {
            return false;
        }

        input.ConsumeKeyDown(key);
        return true;
    }

    private void Select(int entry)
    {
        Selected = entry;
        for (int i = 0; i < entries.Length; i++)
        {
            entries[i].normalColor = i == entry ? selectedColor : normalColors[i];
        }
    }

    // A closed menu is switched off as well, so the UI does not lay out and hit-test it every frame.
    private void SetShown(bool shown)
    {
        panel.SceneObject.SetActive(shown);
        panel.alpha = shown ? 1f : 0f;
        panel.interactable = shown;
        panel.blocksRaycasts = shown;
    }
}
