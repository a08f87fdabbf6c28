using System.Numerics;
using Parapet.Game.Flow;
using Parapet.Game.Player;

namespace Parapet.Game.Course;

/// <summary>
/// A volume around a showpiece of the course: inside it the camera glides out of the head to behind the runner,
/// the head is drawn, and time slows to a fifth; leaving it brings the camera home and time back. A run that ends
/// inside lets go the same way, since a dead runner leaves no volume.
/// </summary>
public sealed class ThirdPerson : InteractableController
{
    /// <summary>Seconds of the camera's move out to the third-person position.</summary>
    public float enterDuration = 0.3f;

    /// <summary>Seconds of the camera's move back into the head.</summary>
    public float exitDuration = 1f;

    /// <summary>Real seconds of the slide from normal time down to the slow time scale.</summary>
    public float slowMoEnterDuration = 0.15f;

    /// <summary>Real seconds of the slide from the slow time scale back to normal.</summary>
    public float slowMoExitDuration = 0.5f;

    /// <summary>Not level data: a section is always this slow.</summary>
    private const float SectionTimeScale = 0.2f;

    [NonSerialized]
    private PlayerController? player;

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        // After a result the runner drifts on at a tenth of its speed; a showpiece it drifts into is not played.
        if (GameManager.gameState != GameState.Running)
        {
            return;
        }

        player = animationController.GetComponent<PlayerController>();
        player?.MoveCameraTo3rdPerson(enterDuration);
        SlowMotion.Instance.Hold(this, SectionTimeScale, slowMoEnterDuration);
    }

    public override void Exit(ref Vector3 velocity, PlayerAnimationController animationController) => LetGo();

    protected override void Awake() => GameEvents.OnResults += GameEvents_OnResults;

    protected override void OnDestroy() => GameEvents.OnResults -= GameEvents_OnResults;

    private void GameEvents_OnResults(bool win) => LetGo();

    // A revive drops the hold without an exit; the camera is then in the head already and must not glide again.
    private void LetGo()
    {
        var slowMotion = SlowMotion.Instance;
        if (!slowMotion.IsHeldBy(this))
        {
            return;
        }

        slowMotion.Release(this, slowMoExitDuration);

        // Out of one of two overlapping sections and still in the other: the camera stays out.
        if (!slowMotion.AnyHeld())
        {
            player?.MoveCameraToHead(exitDuration);
        }
    }
}
