using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Game.Course;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;

namespace Parapet.Game.Trials;

/// <summary>
/// The run clock: game time counted in physics steps from the first step of a run to its result, so slow motion
/// counts as played and a run's time is the sum of its steps. At the result it books the level's best time, works
/// out the medal and hands the run to the ghost. It counts after the runner has moved in each step.
/// </summary>
[ExecutionOrder(100)]
public sealed class RunTimer : Behaviour
{
    /// <summary>The HUD's clock.</summary>
    public TimeLabel? label;

    private bool started;
    private double seconds;
    private float startZ;

    public static RunTimer? Instance { get; private set; }

    /// <summary>Physics steps counted in this run.</summary>
    public int Steps { get; private set; }

    /// <summary>The run's time so far in seconds: the sum of its steps' lengths.</summary>
    public float RunTime => (float)seconds;

    /// <summary>The same, unrounded, for the ghost's clock.</summary>
    public double RunClock => seconds;

    /// <summary>The result of this level's last run, once it has one.</summary>
    public RunResult? Result { get; private set; }

    /// <summary>Raised after a result is booked, for the screens that tell it.</summary>
    public event Action<RunResult>? Finished;

    /// <summary>How far along the course the runner is, 0 to 100.</summary>
    public int ProgressPercent()
    {
        if (Finish.Instance is not { IsDestroyed: false } finish || !PlayerController.Instance.IsAlive())
        {
            return 0;
        }

        float length = finish.Transform.Position.Z - startZ;
        float run = PlayerController.Instance.Transform.Position.Z - startZ;
        return length > 0f ? (int)Math.Clamp(MathF.Floor(run / length * 100f), 0f, 100f) : 0;
    }

    protected override void Awake()
    {
        Instance = this;
        GameEvents.OnStart += GameEvents_OnStart;
        GameEvents.OnResults += GameEvents_OnResults;
    }

    protected override void OnDestroy()
    {
        GameEvents.OnStart -= GameEvents_OnStart;
        GameEvents.OnResults -= GameEvents_OnResults;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        startZ = PlayerController.Instance.Transform.Position.Z;
        BestTimes.Prepare(SceneManager.ActiveScene.BuildIndex);
        label?.Show(0f);
    }

    protected override void FixedUpdate()
    {
        if (!started || GameManager.gameState != GameState.Running)
        {
            return;
        }

        float step = Time.FixedDeltaTime;
        Steps++;
        seconds += step;
        var runner = PlayerController.Instance.Transform;
        var forward = runner.Forward;
        GhostRunner.Instance?.Step(runner.Position, MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg, step, seconds);
    }

    protected override void Update() => label?.Show(RunTime);

    private void GameEvents_OnStart()
    {
        started = true;
        Steps = 0;
        seconds = 0;
        Result = null;
    }

    private void GameEvents_OnResults(bool win)
    {
        int level = SceneManager.ActiveScene.BuildIndex;
        float? previous = BestTimes.Get(level);
        bool newBest = win && BestTimes.Offer(level, RunTime);
        var result = new RunResult(
            win,
            RunTime,
            Steps,
            previous,
            BestTimes.Get(level),
            newBest,
            win ? LevelMedals.For(LevelMedals.Instance, RunTime) : Medal.None,
            SaveDataManager.SaveData.coinsCollectedInLevel,
            win ? 100 : ProgressPercent());
        Result = result;
        label?.Show(RunTime);
        if (newBest)
        {
            BestTimes.SetMedal(level, result.Medal);
        }

        RunWriter.Book(level, result, newBest ? GhostRunner.BestToKeep() : null);
        Finished?.Invoke(result);
    }
}
