using System.Globalization;
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Scenes;
using Parapet.Engine.UI;
using Parapet.Game.Course;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using Parapet.Game.UI;

namespace Parapet.Game.Endless;

/// <summary>
/// The endless mode's course: it stands the home roof under the runner, takes proven stretches from the
/// <see cref="StretchPipeline"/> and builds each, a few pieces a frame, well before the runner gets near it, and shows
/// the distance run on the HUD. Should the proof ever fall behind, the game is held, frame by frame, well short of
/// the end of the proven course until the next stretch is ready: the runner never meets a stretch the autopilot has
/// not won. In the proof's
/// own world (<see cref="ProvingPlan"/>) it builds just the stretch under test, with a finish gate at its end.
/// The scene lists it before the level kit, so it wakes first and can move the runner before the runner wakes.
/// </summary>
public sealed class EndlessRun : Behaviour
{
    public const string SceneName = "endless";
    public const string BestDistanceKey = "endlessBestDistance";

    /// <summary>How far ahead of the runner the course is built.</summary>
    public const float BuildAhead = 80f;

    /// <summary>How close to the end of a course the proof could not carry on the runner may come before the run ends there.</summary>
    public const float BrokenCourseReach = 25f;

    /// <summary>Pieces of a stretch made in one frame: a stretch is a few hundred objects, spread over a few dozen frames.</summary>
    public const int PiecesPerFrame = 2;

    private const int KeptStretches = 4;
    private const int CachedDistanceTexts = 5000;
    private static string?[]? distanceTexts;

    /// <summary>The line the autopilot follows; the stretches add to it as they are built. Level data.</summary>
    public CourseLine? courseLine;

    [NonSerialized] private StretchPipeline? pipeline;
    [NonSerialized] private StretchConstruction? construction;
    [NonSerialized] private readonly Queue<StretchConstruction> built = new();
    [NonSerialized] private readonly List<float> stretchStarts = [];
    [NonSerialized] private Action? poll;
    [NonSerialized] private float builtEndZ;
    [NonSerialized] private float startZ;
    [NonSerialized] private int shownDistance = -1;
    [NonSerialized] private int coinsBooked;
    [NonSerialized] private bool holding;

    /// <summary>The seed of the next endless run; set from the command line or drawn afresh on the main screen.</summary>
    public static int Seed { get; set; } = 1;

    /// <summary>Proves stretches for the runs of this process; the program sets it, tests set their own.</summary>
    public static IStretchProof? Proof { get; set; }

    /// <summary>Set in the proof's own process: the scene builds this stretch alone, to be run to its finish.</summary>
    public static StretchPlan? ProvingPlan { get; set; }

    // Per engine: a run left in a world that was dropped (a test's) must not make the next level endless.
    private static readonly EngineLocal<EndlessRun> instance = new();

    public static EndlessRun? Instance => instance.Value;

    /// <summary>The furthest the runner has gone from the start, in units along the course.</summary>
    public float Distance { get; private set; }

    /// <summary>Stretches built into the world, every one of them proven.</summary>
    public int StretchesBuilt { get; private set; }

    /// <summary>Stretches the runner has entered.</summary>
    public int StretchesRun { get; private set; }

    /// <summary>Attempts the proof lost on the way to the stretches the runner has entered.</summary>
    public int StretchesRegenerated
    {
        get
        {
            int lost = 0;
            for (int i = 0; i < StretchesRun; i++)
            {
                lost += Plans[i].Attempt;
            }

            return lost;
        }
    }

    /// <summary>True while a proven stretch is being put into the world, a few pieces a frame.</summary>
    public bool Building => construction is not null;

    /// <summary>True while the game waits on the proof.</summary>
    public bool Holding => holding;

    /// <summary>The z where the proven course built so far ends.</summary>
    public float BuiltEndZ => builtEndZ;

    /// <summary>The plans built, in order: what the runner has been and will be given.</summary>
    public List<StretchPlan> Plans { get; } = [];

    public static float BestDistance => Preferences.GetFloat(BestDistanceKey, 0f);

    /// <summary>Starts an endless run of a fresh seed; bound to the main screen's button.</summary>
    public static void Open(int seed)
    {
        Seed = seed;
        int index = BuildIndex();
        if (index < 0)
        {
            Log.Error($"The build list has no '{SceneName}' scene; the endless mode cannot open.");
            return;
        }

        SceneManager.LoadScene(index);
    }

    /// <summary>The endless scene's build index, or -1 when the build list has none.</summary>
    public static int BuildIndex()
    {
        var list = SceneManager.BuildList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name == SceneName)
            {
                return i;
            }
        }

        return -1;
    }

    protected override void Awake()
    {
        instance.Set(this);
        distanceTexts ??= new string?[CachedDistanceTexts];
        var start = new SceneObject("Endless course");
        var line = new List<Vector3>();
        if (ProvingPlan is { } plan)
        {
            // The stretch stands where the player will meet it, to the last bit of every coordinate, and the
            // runner starts on the entry roof of the stretch before, when there is one.
            var first = (plan.Previous ?? plan).Entry;
            if (SceneObject.Find("Player") is { } runner)
            {
                runner.Transform.Position = new Vector3(first.X, first.Top + 1f, first.From + 6f);
            }

            line.Add(new Vector3(first.X, first.Top + 1f, first.From + 1.5f));
            if (plan.Previous is { } previous)
            {
                StretchBuilder.Build(previous, Vector3.Zero, withEntry: true);
                AddLine(line, previous, Vector3.Zero);
            }

            var root = StretchBuilder.Build(plan, Vector3.Zero, withEntry: plan.Previous is null);
            AddLine(line, plan, Vector3.Zero);
            var last = plan.Roofs[^1];
            StretchBuilder.Element(root.Transform, StretchPlan.Finish, new Vector3(last.X, last.Top, last.To - 6f));
            line.Add(new Vector3(last.X, last.Top + 1f, last.To + 8f));
            builtEndZ = last.To;
        }
        else
        {
            var home = CourseGenerator.HomeRoof;
            StretchBuilder.Roof(start.Transform, home, 0, Vector3.Zero);
            line.Add(new Vector3(home.X, home.Top + 1f, -4.5f));
            line.Add(new Vector3(home.X, home.Top + 1f, home.To - 4f));
            builtEndZ = home.To;
            // Loaded now, so that the first stretch built in a run reads no file.
            StretchBuilder.Preload();
            if (Proof is null)
            {
                Log.Error("No proof is set up for the endless mode; no stretch can be handed to the runner.");
            }
            else
            {
                pipeline = new StretchPipeline(Seed, Proof);
            }

            poll = Poll;
            EngineRuntime.Current.AddHook(FramePhase.Input, poll);
            GameEvents.OnResults += GameEvents_OnResults;
        }

        if (courseLine is not null)
        {
            courseLine.points = [.. line];
        }
    }

    protected override void Start() => startZ = PlayerController.Instance.Transform.Position.Z;

    protected override void LateUpdate()
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive())
        {
            return;
        }

        float z = player.Transform.Position.Z;
        Distance = Math.Max(Distance, z - startZ);
        while (StretchesRun < stretchStarts.Count && z >= stretchStarts[StretchesRun])
        {
            StretchesRun++;
        }

        int whole = (int)Distance;
        if (whole != shownDistance && GameUI.Instance is { percentageText: { } label })
        {
            shownDistance = whole;
            label.text = DistanceText(whole);
        }
    }

    protected override void OnDestroy()
    {
        if (poll is not null)
        {
            EngineRuntime.Current.RemoveHook(FramePhase.Input, poll);
            GameEvents.OnResults -= GameEvents_OnResults;
        }

        Hold(false);
        pipeline?.Dispose();
        if (ReferenceEquals(Instance, this))
        {
            instance.Set(null);
        }
    }

    private static void AddLine(List<Vector3> line, StretchPlan plan, Vector3 offset)
    {
        foreach (var p in plan.Line)
        {
            line.Add(StretchPlan.Point(p) + offset);
        }
    }

    /// <summary>"123 m", made once per number.</summary>
    public static string DistanceText(int whole)
    {
        var texts = distanceTexts ??= new string?[CachedDistanceTexts];
        return (uint)whole < (uint)texts.Length
            ? texts[whole] ??= NumberTexts.Of(whole) + " m"
            : NumberTexts.Of(whole) + " m";
    }

    // Runs in every frame, held ones too, so a hold can end as soon as the proof catches up.
    private void Poll()
    {
        var player = PlayerController.Instance;
        if (pipeline is null || !player.IsAlive())
        {
            return;
        }

        float z = player.Transform.Position.Z;
        // Stretches long behind the runner go as they came, a few pieces a frame, the oldest first.
        if (built.Count > KeptStretches)
        {
            for (int i = 0; i < PiecesPerFrame && built.Peek().Remove(); i++)
            {
            }

            if (built.Peek().Gone)
            {
                built.Dequeue();
            }
        }

        if (construction is not null)
        {
            for (int i = 0; i < PiecesPerFrame && construction.Step(); i++)
            {
            }

            if (construction.Done)
            {
                Placed(construction);
                construction = null;
            }
        }
        // A stretch is begun the moment the runner comes within reach of the built course's end, or, should the
        // proof not have it ready then, the game waits right there: where the runner stands when a stretch goes
        // up depends on the course alone, never on how quickly the proof ran.
        bool due = builtEndZ - z < BuildAhead;
        if (construction is null && due && pipeline.TryTake(out var plan))
        {
            construction = StretchBuilder.Begin(plan, Vector3.Zero);
        }

        bool running = GameManager.gameState == GameState.Running;
        if (pipeline.Broken && construction is null && due)
        {
            Hold(false);
            if (running && builtEndZ - z < BrokenCourseReach)
            {
                Log.Error("The course ahead could not be proven, not even its gentlest stretch; the run ends here.");
                GameManager.Instance.Finish(false);
            }

            return;
        }

        Hold(running && due && construction is null);
    }

    // The stretch counts as built, and its line is handed to the autopilot, only once its last piece stands.
    private void Placed(StretchConstruction done)
    {
        var plan = done.Plan;
        built.Enqueue(done);

        Plans.Add(plan);
        stretchStarts.Add(plan.Entry.To);
        StretchesBuilt++;
        builtEndZ = plan.EndZ;
        if (courseLine is not null)
        {
            var points = new Vector3[courseLine.points.Length + plan.Line.Count];
            courseLine.points.CopyTo(points, 0);
            for (int i = 0; i < plan.Line.Count; i++)
            {
                points[courseLine.points.Length + i] = StretchPlan.Point(plan.Line[i]);
            }

            courseLine.points = points;
        }
    }

    private void Hold(bool hold)
    {
        if (hold)
        {
            // Another hold (a pause menu) let go of ours: take it again, the course is still not ready.
            EngineRuntime.Current.Held = true;
        }
        else if (holding)
        {
            EngineRuntime.Current.Held = false;
        }

        if (hold != holding)
        {
            holding = hold;
            EndlessHud.Instance?.ShowHold(hold);
        }
    }

    private void GameEvents_OnResults(bool win)
    {
        Hold(false);
        var record = SaveDataManager.SaveData;

        // The coins of an endless run are earned as it goes; a revive and a second fall book only the new ones.
        record.AddCoins(record.coinsCollectedInLevel - coinsBooked);
        coinsBooked = record.coinsCollectedInLevel;
        float best = Math.Max(BestDistance, MathF.Floor(Distance));
        Preferences.SetFloat(BestDistanceKey, best);
        Preferences.Save();
        EndlessHud.Instance?.ShowResult(string.Create(
            CultureInfo.InvariantCulture,
            $"SEED {Seed}\n{(int)Distance} m   ·   BEST {(int)best} m"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Endless run of seed {Seed}: {(int)Distance} m over {StretchesRun} stretches; best {(int)best} m."));
    }
}
