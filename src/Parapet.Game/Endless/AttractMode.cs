using System.Numerics;
using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Engine.Tweening;
using Parapet.Engine.UI;
using Parapet.Game.Bot;
using Parapet.Game.Course;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using Parapet.Game.UI;
using Parapet.Sdk.Ads;

namespace Parapet.Game.Endless;

/// <summary>
/// The main screen's demo: after <see cref="IdleSeconds"/> without input on the main screen, the autopilot runs the
/// level behind the title, silent, with the main screen's buttons gone and "press any key" under the title. Any
/// key, mouse move or click, touch or pad press ends it at once and the main screen is back as it was. Nothing the
/// demo does is kept: while it runs, the save record is a copy and the preference store a sandbox over the real one,
/// the run's end is never booked (no result, no best time, ghost, run line or coins) and analytics hears nothing.
/// </summary>
public sealed class AttractMode : Behaviour
{
    public const float IdleSeconds = 30f;

    /// <summary>The title and "press any key", shown over the demo. Level data.</summary>
    public CanvasGroup? overlay;

    private static readonly EngineLocal<AttractMode> instance = new();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    [NonSerialized] private readonly AutopilotInput steering = new() { Name = "Attract mode" };
    [NonSerialized] private Action? watch;
    [NonSerialized] private float idleSince;
    [NonSerialized] private bool playing;

    // What the demo changes, as it was before: put back when it ends, however it ends.
    [NonSerialized] private IPreferenceStore? realStore;
    [NonSerialized] private SaveData? realRecord;
    [NonSerialized] private float timeScale;
    [NonSerialized] private float volume;
    [NonSerialized] private bool cursorLocked;
    [NonSerialized] private bool held;

    /// <summary>True while the demo plays: nothing that happens is to be kept or reported.</summary>
    public static bool Playing => instance.Value is { playing: true };

    public static AttractMode? Instance => instance.Value;

    /// <summary>Ends the demo, if one plays, and brings the main screen back; the run's end does this too.</summary>
    public static void Stop()
    {
        if (instance.Value is { playing: true } demo)
        {
            demo.End("Attract mode ended with its run; back to the main screen.");
        }
    }

    protected override void Awake()
    {
        instance.Set(this);
        idleSince = Time.RealTime;
        watch = Watch;
        EngineRuntime.Current.AddHook(FramePhase.Input, watch);
    }

    // Right after input is read, before any behaviour sees it, and in held frames too: the key that ends the demo
    // (Escape among them) must not also open a pause menu over it.
    private void Watch()
    {
        if (playing)
        {
            if (InputSeen() is { } seen)
            {
                End(seen);
            }

            return;
        }

        if (AnyInput() || !OnMainScreen())
        {
            idleSince = Time.RealTime;
        }
        else if (Time.RealTime - idleSince >= IdleSeconds)
        {
            Begin();
        }
    }

    protected override void OnDestroy()
    {
        if (watch is not null)
        {
            EngineRuntime.Current.RemoveHook(FramePhase.Input, watch);
        }

        // A scene load in the middle of a demo still puts everything back.
        Restore();
        if (ReferenceEquals(instance.Value, this))
        {
            instance.Set(null);
        }
    }

    /// <summary>The main screen on show, idle, with its Play button a player could press and nothing over it.</summary>
    private static bool OnMainScreen()
    {
        if (GameManager.gameState != GameState.Paused || EndlessRun.Instance is not null || AdNetwork.CardOnShow is not null
            || UIManager.Instance is not { } screens || screens.CurrentPanel != screens.mainPanel
            || MainButton.Shown() is not { } shown || !PlayerController.Instance.IsAlive())
        {
            return false;
        }

        for (var t = shown.Transform; t is not null; t = t.Parent)
        {
            if (t == screens.mainPanel.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyInput() => InputSeen() is not null;

    /// <summary>The log line for what the player touched this frame, or null.</summary>
    private static string? InputSeen()
    {
        if (Input.AnyKeyDown != Key.None)
        {
            return "Attract mode ended by a key; back to the main screen.";
        }

        if (Input.MouseDelta != Vector2.Zero || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2))
        {
            return "Attract mode ended by the mouse; back to the main screen.";
        }

        if (Input.TouchCount > 0)
        {
            return "Attract mode ended by a touch; back to the main screen.";
        }

        if (!Input.GamepadConnected)
        {
            return null;
        }

        for (int i = 0; i < PadButtons.Length; i++)
        {
            if (Input.GetGamepadButtonDown(PadButtons[i]))
            {
                return "Attract mode ended by the pad; back to the main screen.";
            }
        }

        return MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftX)) > 0.5f || MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftY)) > 0.5f ? "Attract mode ended by the pad; back to the main screen." : null;
    }

    private void Begin()
    {
        playing = true;
        realStore = Preferences.Store;
        realRecord = SaveDataManager.SaveData;
        timeScale = Time.TimeScale;
        volume = AudioListener.volume;
        cursorLocked = Input.CursorLocked;
        held = EngineRuntime.Current.Held;
        Preferences.Use(new SandboxPreferenceStore(realStore));
        var copy = JsonRecord.FromJson<SaveData>(JsonRecord.ToJson(realRecord));
        foreach (var hint in Enum.GetValues<TutorialType>())
        {
            // The demo shows no hints: they are for the player, and seeing one would count as seen.
            copy.tutorialTypesPlayed.Add((int)hint);
        }

        SaveDataManager.SaveData = copy;
        AudioListener.volume = 0f;
        Log.Info("Attract mode: the autopilot plays behind the title.");

        var player = PlayerController.Instance;
        player.input = steering;
        player.mouseLookInput = steering;
        steering.Follow(SceneObject.FindFirst<CourseLine>(), player.Transform, player.cameraController.Transform);
        GameManager.Instance.StartRun();

        // Behind the title: no HUD and no buttons, only the title and how to get back.
        var screens = UIManager.Instance;
        Hide(screens.gamePanel);
        Hide(screens.mainPanel);
        if (overlay is not null)
        {
            overlay.CompleteTweens();
            overlay.alpha = 1f;
        }
    }

    private void End(string line)
    {
        Restore();
        Log.Info(line);
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    private void Restore()
    {
        if (!playing)
        {
            return;
        }

        playing = false;
        GameManager.gameState = GameState.Paused;
        Preferences.Use(realStore!);
        SaveDataManager.SaveData = realRecord!;
        Time.TimeScale = timeScale;
        AudioListener.volume = volume;
        Input.CursorLocked = cursorLocked;
        EngineRuntime.Current.Held = held;
        if (overlay is not null)
        {
            overlay.alpha = 0f;
        }
    }

    private static void Hide(CanvasGroup panel)
    {
        panel.CompleteTweens();
        panel.alpha = 0f;
        panel.interactable = false;
        panel.blocksRaycasts = false;
    }
}
