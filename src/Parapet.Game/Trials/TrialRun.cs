using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Scenes;
using Parapet.Game.Flow;
using Parapet.Game.Progress;

namespace Parapet.Game.Trials;

/// <summary>
/// How the loaded level was opened and the quick ways out of a run: R restarts the level at once (mid-run and on
/// the result screens), a level chosen in the level select is a replay for time when it was already won, and the
/// main screen goes back to the level of the sequence. A restart or a replay starts its run as the level opens.
/// A restart is a retry: the scene loads again, so the coins of the abandoned run go and nothing is booked.
/// </summary>
public sealed class TrialRun : Behaviour
{
    private static bool startOnLoad;

    private bool startNow;
    private bool runBegun;

    /// <summary>True while the loaded level is a replay of a won level: its wins do not count as levels completed.</summary>
    public static bool IsReplay { get; private set; }

    /// <summary>Loads the level again and starts its run at once; a replay stays a replay.</summary>
    public static void Restart()
    {
        startOnLoad = true;
        Leave(SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>Opens <paramref name="buildIndex"/> for a run at once; a won level other than the sequence's own is a replay.</summary>
    public static void Play(int buildIndex)
    {
        IsReplay = buildIndex != SequenceLevel();
        startOnLoad = true;
        Leave(buildIndex);
    }

    /// <summary>Leaves for the main screen of the level Play opens: the one the sequence is at.</summary>
    public static void MainScreen()
    {
        IsReplay = false;
        startOnLoad = false;
        Leave(SequenceLevel());
    }

    /// <summary>The level the sequence is at (what the launch opens); the loaded one when no level list is loaded.</summary>
    public static int SequenceLevel() =>
        ScenesHolder.Instance is { } holder ? holder.GetLevel(SaveDataManager.SaveData.levelsCompleted) : SceneManager.ActiveScene.BuildIndex;

    /// <summary>Back to application start, for tests that start the game afresh in one process.</summary>
    internal static void Reset()
    {
        IsReplay = false;
        startOnLoad = false;
    }

    // The state outlives the scene: a run left mid-way must not leave the next level Running before its start.
    private static void Leave(int buildIndex)
    {
        GameManager.gameState = GameState.Paused;
        SceneManager.LoadScene(buildIndex);
    }

    protected override void Awake()
    {
        startNow = startOnLoad;
        startOnLoad = false;
        GameEvents.OnStart += GameEvents_OnStart;
    }

    protected override void OnDestroy() => GameEvents.OnStart -= GameEvents_OnStart;

    protected override void Update()
    {
        if (startNow)
        {
            // After every start of the scene has run, as a press of Play would come.
            startNow = false;
            if (GameManager.gameState == GameState.Paused)
            {
                GameManager.Instance.StartRun();
            }

            return;
        }

        if (runBegun && Input.GetActionDown(InputAction.Restart) && !SceneManager.IsLoadPending)
        {
            Restart();
        }
    }

    private void GameEvents_OnStart() => runBegun = true;
}
