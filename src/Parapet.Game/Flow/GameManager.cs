using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Engine.Tweening;
using Parapet.Game.Course;
using Parapet.Game.Endless;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using Parapet.Game.Trials;
using Parapet.Game.UI;

namespace Parapet.Game.Flow;

/// <summary>
/// The spine of a level: switches the game state, shows the screen that goes with it, books the result into the
/// save record and moves on to the next level or restarts this one.
/// </summary>
public sealed class GameManager : Behaviour
{
    private const int TutorialLevels = 5;

    /// <summary>Played at the character on a win. Level data.</summary>
    public ObjectTemplate? glassShatterEffect;

    /// <summary>The level's physics step length; slow motion scales it and always comes back to it.</summary>
    public const float PhysicsStep = 0.01666667f;

    // Made while the level loads and switched on at the win: making forty panes in that frame would be garbage.
    [NonSerialized] private SceneObject? shatter;

    public static GameManager Instance { get; private set; } = null!;

    /// <summary>Outlives scene loads: a level opened from a result screen starts Paused because the result left it so.</summary>
    public static GameState gameState = GameState.Paused;

    private double runStartTime;
    private int levelNumber;
    private string runStartedLine = string.Empty;

    /// <summary>Ends the run; only the first call of a run counts.</summary>
    public void Finish(bool win)
    {
        if (gameState == GameState.Paused)
        {
            return;
        }

        if (AttractMode.Playing)
        {
            // A demo's run is never booked: its end just brings the main screen back.
            AttractMode.Stop();
            return;
        }

        var record = SaveDataManager.SaveData;
        if (win)
        {
            UIManager.Instance.ToggleWin();
            if (shatter is { IsDestroyed: false })
            {
                shatter.Transform.Position = PlayerController.Instance.Transform.Position;
                shatter.SetActive(false);
                shatter.SetActive(true);
            }

            SoundsManager.Instance.PlayGlassBreakSound();
            SoundsManager.Instance.PlayWinSound();
            SoundsManager.Instance.SetRunningSoundActive(false);
            Vibration.Vibrate(Vibration.WinStrength);
        }
        else
        {
            UIManager.Instance.ToggleFail();
        }

        GameEvents.CallResults(win);
        gameState = GameState.Paused;
        if (win && TrialRun.IsReplay)
        {
            // A won level run again for time earns its coins but is not a level completed again.
            record.AddCoins(record.coinsCollectedInLevel);
        }
        else if (win)
        {
            record.BookWin();
        }
        else
        {
            PlayerController.Instance.Die();
        }

        // A desktop session can end without the pause a phone always gives (a crash, a kill, a power cut), so a
        // result goes to disk as it is booked rather than at the next quit, pause or focus change.
        ProgressWriter.Book(record, win, levelNumber, (float)(Time.SceneTime - runStartTime), record.coinsCollectedInLevel);
    }

    /// <summary>Resumes a failed run once the revive's interstitial has completed; no new start event.</summary>
    public void SaveMeUsed()
    {
        gameState = GameState.Running;
        UIManager.Instance.ToggleGame();
        PlayerController.Instance.Revive();
    }

    /// <summary>In the first levels the first press only shows the tutorial hint; the next one starts the run.</summary>
    public void BUTTON_Play()
    {
        UIManager.Instance.ToggleGame();
        var tutorialPanel = GameUI.Instance.tutorialPanel;
        if (tutorialPanel is not null && !tutorialPanel.ActiveSelf && SaveDataManager.SaveData.levelsCompleted < TutorialLevels)
        {
            tutorialPanel.SetActive(true);
            return;
        }

        StartRun();
    }

    /// <summary>Starts the run without the first levels' hint: a restart or a replay goes straight in.</summary>
    public void StartRun()
    {
        UIManager.Instance.ToggleGame();

        // Start handlers still see Paused: the state flips only after they have run.
        GameEvents.CallStart();
        gameState = GameState.Running;
        runStartTime = Time.SceneTime;
        Log.Info(runStartedLine);
    }

    public void BUTTON_NextLevel()
    {
        if (TrialRun.IsReplay)
        {
            // After a replay the game goes back to where the sequence is, not on from the replayed level.
            TrialRun.MainScreen();
            return;
        }

        if (ScenesHolder.Instance is not { } holder)
        {
            // A level opened on its own has no level list; playing it again beats leaving the player on a dead screen.
            Log.Warning("No level list is loaded; the current level is played again.");
            BUTTON_RetryLevel();
            return;
        }

        SceneManager.LoadScene(holder.NextLevel());
    }

    public void BUTTON_RetryLevel() => SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);

    /// <summary>Bound to a cross-promotion toggle that has nothing to promote.</summary>
    public void BUTTON_ToggleCrossPromo(bool state)
    {
    }

    protected override void Awake()
    {
        Instance = this;
        Time.TargetFrameRate = 60;
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = PhysicsStep;
        if (glassShatterEffect is not null)
        {
            shatter = SceneObject.Instantiate(glassShatterEffect, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            shatter.SetActive(false);
        }

        // What the level's first button press, first pickup and result would otherwise make.
        Tweens.Prepare();
        KorvelTools.SequenceBuilder.Prepare();
        ProgressWriter.Prepare(SaveDataManager.SaveData);
        EnemyFollowController.Prepare();
        SlowMotion.Prepare();
    }

    protected override void Start()
    {
        // After every wake of the scene, so the level list and the save record are there to number the level.
        levelNumber = LevelTextAnimator.Number();
        runStartedLine = $"Run started: level {levelNumber}.";
        var scene = SceneManager.ActiveScene;
        Log.Info($"Level opened: level {levelNumber} ({scene.Name}, build index {scene.BuildIndex}).");
    }
}
