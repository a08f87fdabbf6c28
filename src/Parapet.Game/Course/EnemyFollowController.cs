using System.Numerics;
using KorvelTools;
using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;
using Parapet.Game.Player;

namespace Parapet.Game.Course;

/// <summary>
/// A chaser: a runner of its own, with its own capsule, that stands on a roof ahead until the character comes
/// within <see cref="range"/> and then runs at where the character will be a moment later, matching its sideways
/// place. A warning icon above it marks it while it chases. Touching it ends the run as a fail and removes it; one
/// that falls into the city is removed too.
/// </summary>
public sealed class EnemyFollowController : InteractableController
{
    private const float TurnRate = 10f;
    private const float GravityBoost = 25f;
    private const float GroundedFall = -1f;

    private static readonly EngineLocal<List<EnemyFollowController>> alive = new();

    /// <summary>Running speed, units per second.</summary>
    public float speed = 5f;

    /// <summary>Distance within which it chases.</summary>
    public float range = 50f;

    /// <summary>Seconds ahead at which the character's position is predicted.</summary>
    public float futurePositionPredictionTime = 1f;

    /// <summary>Gain of the sideways matching, per second.</summary>
    public float horizontalFollowSpeed = 5f;

    /// <summary>The chaser's animator, whose bool "Move" is true while it chases. Level data; may be empty.</summary>
    public Animator? animator;

    /// <summary>The icon shown while it chases. Level data.</summary>
    public Transform? warningIcon;

    [NonSerialized] private CharacterController? target;
    [NonSerialized] private CharacterController controller = null!;
    [NonSerialized] private Vector3 velocity;

    /// <summary>Every chaser alive in the loaded scenes.</summary>
    public static List<EnemyFollowController> enemies => alive.GetOrCreate(static () => []);

    /// <summary>The character's capsule, taken on first use.</summary>
    public CharacterController? Target => target ??= PlayerController.Instance.IsAlive() ? PlayerController.Instance.GetComponent<CharacterController>() : null;

    /// <summary>True while a chaser stands closer than <paramref name="distance"/> to <paramref name="position"/> and further along the course.</summary>
    public static bool AnyAhead(Vector3 position, float distance)
    {
        var list = enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var chaser = list[i].Transform.Position;
            if (chaser.Z > position.Z && Vector3.Distance(chaser, position) < distance)
            {
                return true;
            }
        }

        return false;
    }

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        GameManager.Instance.Finish(false);
        SceneObject.Destroy(SceneObject);
    }

    protected override void Awake() => enemies.Add(this);

    // By reference: List.Remove would make the type's equality comparer at the first chaser caught, mid-run.
    protected override void OnDestroy()
    {
        var list = enemies;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], this))
            {
                list.RemoveAt(i);
            }
        }
    }

    protected override void Start()
    {
        controller = GetComponent<CharacterController>()!;

        // The icon's parts wake (build their meshes and renderers) when it first shows: let them do so with the level.
        if (warningIcon is not null && !warningIcon.SceneObject.ActiveSelf)
        {
            warningIcon.SceneObject.SetActive(true);
            warningIcon.SceneObject.SetActive(false);
        }
    }

    /// <summary>Makes the list of chasers with the level, so a level without any makes it no later.</summary>
    public static void Prepare() => _ = enemies;

    protected override void FixedUpdate()
    {
        if (Target is not { } player || !player.IsAlive())
        {
            return;
        }

        float d = Transform.DistanceTo(player.Transform);
        bool chasing = d < range;
        animator?.SetBool(ChaserAnimations.MoveParameter, chasing);
        if (warningIcon is not null)
        {
            if (warningIcon.SceneObject.ActiveSelf != chasing)
            {
                warningIcon.SceneObject.SetActive(chasing);
            }

            warningIcon.LookAt(player.Transform.Position + Vector3.UnitY);
        }

        if (chasing)
        {
            Move(player);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<DeathZone>() is not null)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    private void Move(CharacterController player)
    {
        float step = Time.FixedDeltaTime;
        var position = Transform.Position;
        var predicted = player.Transform.Position + (player.Velocity * futurePositionPredictionTime);
        var u = Vectors.Normalize(predicted - position);
        velocity = u * speed;
        velocity.X += step * horizontalFollowSpeed * (player.Transform.Position.X - position.X);
        velocity.Y = controller.IsGrounded ? GroundedFall : (u.Y * speed) + (GameSettings.Gravity * GravityBoost * step);
        controller.Move(velocity * step);

        var heading = Vectors.Normalize(new Vector3(velocity.X, 0f, velocity.Z));
        if (heading != Vector3.Zero)
        {
            Transform.Rotation = Rotations.Lerp(Transform.Rotation, Rotations.LookRotation(heading, Vector3.UnitY), step * TurnRate);
        }
    }
}
