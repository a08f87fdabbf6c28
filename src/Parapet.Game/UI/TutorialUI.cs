using KorvelTools;
using Parapet.Engine.Core;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;
using Parapet.Game.Progress;

namespace Parapet.Game.UI;

/// <summary>
/// The hint panels of the first levels. Each kind shows once in a player's life. The jump, slide and junction
/// hints hide themselves after two seconds while the run goes on; the wall-run hint brings time almost to a stop
/// and holds it there until the player closes the hint, then time speeds up again over two real seconds.
/// </summary>
public sealed class TutorialUI : Behaviour
{
    private const float HintSeconds = 2f;
    private const float SlowDownSeconds = 0.5f;
    private const float SpeedUpSeconds = 2f;
    private const float HeldScale = 0.01f;
    private const float FullSpeedStep = 0.01666667f;

    public static TutorialUI? Instance { get; private set; }

    public SceneObject? jumpPanel;
    public SceneObject? wallRunPanel;
    public SceneObject? slidePanel;
    public SceneObject? junctionPanel;

    [NonSerialized] private SceneObject? currentActivePanel;

    // The time scale is shared by several writers and the last one wins: the hint keeps writing it only while the
    // value is still the one it wrote, so a pause, a revive or a level start that takes over is never overridden.
    [NonSerialized] private bool holdsTime;
    [NonSerialized] private float writtenScale;

    [NonSerialized] private Action? hideCurrent;
    [NonSerialized] private Action<float>? slowDown;
    [NonSerialized] private Action<float>? speedUp;

    /// <summary>True while the hint owns the time scale: from the wall-run hint until time is back at full speed.</summary>
    public bool HoldsTime => holdsTime;

    /// <summary>Shows the hint of <paramref name="type"/> unless the player has seen it before.</summary>
    public void ShowTutorial(TutorialType type)
    {
        var played = SaveDataManager.SaveData.tutorialTypesPlayed;
        if (played.Contains((int)type))
        {
            return;
        }

        played.Add((int)type);

        // A hint is seen once in a life, so the record goes to disk now: a session that ends without a quit must
        // not show it again. The worker writes it with the whole store, off the frame.
        ProgressWriter.Keep(SaveDataManager.SaveData);

        currentActivePanel?.SetActive(false);
        if (type == TutorialType.WallRun)
        {
            holdsTime = true;
            writtenScale = Time.TimeScale;
            SequenceBuilder.Rent()
                .Timer(SlowDownSeconds, slowDown!, SequenceBuilder.TimerIterationMode.DeltaUnscaled)
                .Run();
            Show(wallRunPanel);
            return;
        }

        Show(PanelOf(type));
        SequenceBuilder.Rent()
            .WaitForSeconds(HintSeconds, ignoreTimeScale: false)
            .Append(hideCurrent!)
            .Run();
    }

    /// <summary>Closes the hint on show; time comes back to full speed if the hint was holding it.</summary>
    public void BUTTON_Close()
    {
        currentActivePanel?.SetActive(false);
        currentActivePanel = null;
        if (!holdsTime || Time.TimeScale != writtenScale)
        {
            holdsTime = false;
            return;
        }

        SequenceBuilder.Rent()
            .Timer(SpeedUpSeconds, speedUp!, SequenceBuilder.TimerIterationMode.DeltaUnscaled)
            .Run();
    }

    protected override void Awake()
    {
        Instance = this;
        GameEvents.OnResults += GameEvents_OnResults;

        // Made with the level: a hint's timers and its first showing must build nothing in the run.
        hideCurrent = HideCurrent;
        slowDown = t => WriteTime(1f - ((1f - HeldScale) * t));
        speedUp = SpeedUp;
        SaveDataManager.SaveData.tutorialTypesPlayed.EnsureCapacity(16);
        foreach (var panel in (ReadOnlySpan<SceneObject?>)[jumpPanel, wallRunPanel, slidePanel, junctionPanel])
        {
            if (panel is null)
            {
                continue;
            }

            foreach (var drawing in panel.GetComponentsInChildren<Pictogram>(includeInactive: true))
            {
                drawing.Draw();
            }
        }
    }

    protected override void Start()
    {
        // A panel's parts wake (and register their buttons) when it first shows: let them do so with the level.
        foreach (var panel in (ReadOnlySpan<SceneObject?>)[jumpPanel, wallRunPanel, slidePanel, junctionPanel])
        {
            if (panel is not null && !panel.ActiveSelf)
            {
                panel.SetActive(true);
                panel.SetActive(false);
            }
        }
    }

    protected override void OnDestroy()
    {
        GameEvents.OnResults -= GameEvents_OnResults;
        ReleaseTime();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // A result ends the run: no hint may stay on the result screen nor keep the world slowed behind it.
    private void GameEvents_OnResults(bool win)
    {
        currentActivePanel?.SetActive(false);
        currentActivePanel = null;
        ReleaseTime();
    }

    /// <summary>Puts time back at full speed if the hint still holds it, and stops holding it.</summary>
    private void ReleaseTime()
    {
        if (holdsTime && Time.TimeScale == writtenScale)
        {
            Time.TimeScale = 1f;
            Time.FixedDeltaTime = FullSpeedStep;
        }

        holdsTime = false;
    }

    private void SpeedUp(float t)
    {
        WriteTime(HeldScale + ((1f - HeldScale) * t));
        if (t >= 1f)
        {
            holdsTime = false;
        }
    }

    private void WriteTime(float scale)
    {
        if (!holdsTime || Time.TimeScale != writtenScale)
        {
            holdsTime = false;
            return;
        }

        Time.TimeScale = scale;
        Time.FixedDeltaTime = scale * FullSpeedStep;
        writtenScale = Time.TimeScale;
    }

    // The two-second timer of an earlier hint hides whatever hint is on show by then, except the wall-run hint:
    // that one holds time almost still and only its own close may take it away.
    private void HideCurrent()
    {
        if (currentActivePanel is not null && currentActivePanel != wallRunPanel)
        {
            currentActivePanel.SetActive(false);
            currentActivePanel = null;
        }
    }

    private void Show(SceneObject? panel)
    {
        currentActivePanel = panel;
        panel?.SetActive(true);
    }

    private SceneObject? PanelOf(TutorialType type) => type switch
    {
        TutorialType.Jump => jumpPanel,
        TutorialType.Slide => slidePanel,
        TutorialType.Junction => junctionPanel,
        _ => null,
    };
}
