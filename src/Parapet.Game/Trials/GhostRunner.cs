using System.Numerics;
using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Scenes;
using Parapet.Game.Flow;
using Parapet.Game.Player;

namespace Parapet.Game.Trials;

/// <summary>
/// The ghost of the level's best run: a translucent runner that takes, at every step of the run clock, the pose
/// the best run had at that time, and the recorder of this run, which becomes the ghost when it beats the best.
/// </summary>
public sealed class GhostRunner : Behaviour
{
    /// <summary>The translucent body, shown only while the ghost has a pose to take.</summary>
    public SceneObject? model;

    /// <summary>The body's animator, set running with the run.</summary>
    public Animator? animator;

    // One recorder for the whole session, made as the first level loads: ten minutes of poses is a buffer to make once.
    private static GhostRun? recording;

    /// <summary>Closer to the runner than this, the ghost is not drawn: the camera would be inside it.</summary>
    private const float HiddenWithin = 1.2f;

    private GhostRun? best;
    private int cursor = -1;
    private bool following;
    private bool nearRunner;

    public static GhostRunner? Instance { get; private set; }

    /// <summary>The loaded best run, or null when the level has none yet.</summary>
    public GhostRun? Best => best;

    /// <summary>The run being recorded now.</summary>
    public static GhostRun Recording => recording ??= new GhostRun(GhostRun.MaxPoses);

    /// <summary>Whether the ghost is on show.</summary>
    public bool IsShown => model is { } m && m.ActiveSelf;

    /// <summary>Shows or hides the body to follow the ghost setting; it shows only while following a pose.</summary>
    public void RefreshShown() => model?.SetActive(following && !nearRunner && best is not null && GhostSettings.Enabled);

    /// <summary>One step of the run clock: records the runner's pose and moves the ghost to the best run's pose of that time.</summary>
    public void Step(Vector3 runnerPosition, float runnerHeading, float step, double runClock)
    {
        Recording.Add(runnerPosition, runnerHeading, step);
        if (best is null)
        {
            return;
        }

        cursor = best.IndexAt(runClock, cursor);
        bool wasFollowing = following;
        bool wasNear = nearRunner;
        following = cursor >= 0 && runClock <= best.Duration + 1e-9;
        if (following)
        {
            var position = best.Position(cursor);
            Transform.SetPositionAndRotation(position, Rotations.Euler(0f, best.Heading(cursor), 0f));
            nearRunner = Vector3.DistanceSquared(position, runnerPosition) < HiddenWithin * HiddenWithin;
        }

        if (following != wasFollowing || nearRunner != wasNear)
        {
            RefreshShown();
            if (following && !wasFollowing)
            {
                animator?.SetTrigger(CharacterAnimations.RunParameter);
            }
        }
    }

    /// <summary>The run to write as the level's ghost (it has just become the best), or null when it cannot be one.</summary>
    public static GhostRun? BestToKeep()
    {
        if (Recording.Count == GhostRun.MaxPoses)
        {
            Log.Info("The run was longer than a ghost holds; it is kept as the best time but not as the ghost.");
            return null;
        }

        return Recording.Count > 0 ? Recording : null;
    }

    protected override void Awake()
    {
        Instance = this;
        _ = Recording;
        RunWriter.Prepare();
        model?.SetActive(false);
        GameEvents.OnStart += GameEvents_OnStart;
    }

    protected override void OnDestroy()
    {
        GameEvents.OnStart -= GameEvents_OnStart;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        // The last run's ghost may still be on its way to disk (an instant restart).
        RunWriter.Flush(TimeSpan.FromSeconds(2));
        best = GhostFile.Load(SceneManager.ActiveScene.BuildIndex);
    }

    protected override void OnApplicationQuit() => RunWriter.Flush(TimeSpan.FromSeconds(2));

    private void GameEvents_OnStart()
    {
        Recording.Clear();
        cursor = -1;
        following = false;
        nearRunner = false;
        RefreshShown();
    }
}
