using System.Numerics;
using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;
using Parapet.Game.Course;
using Parapet.Game.Flow;
using Parapet.Game.UI;

namespace Parapet.Game.Player;

/// <summary>
/// The running character. It always accelerates where the camera looks, keeps its horizontal speed near the
/// cruising speed plus a decaying extra speed from pushers, bends its velocity towards where the capsule really went
/// after collisions, and hands its velocity to the course elements it touches.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    private const float PausedSlowdown = 0.1f;
    private const float ExtraSpeedHoldSeconds = 3f;
    private const float BendFraction = 0.25f;
    private const float ForwardSpeedKeepingExtra = 8f;

    /// <summary>The drag input, or whichever source the level sets. Level data.</summary>
    public InputBase input = null!;

    /// <summary>The mouse-look source used instead of <see cref="input"/> when the player has chosen it. Level data.</summary>
    public InputBase? mouseLookInput;

    public CameraController cameraController = null!;
    public PlayerAnimationController animationController = null!;
    public Animator headBobbing = null!;
    public Transform cameraHolder = null!;

    /// <summary>Vertical landing speed below which the character rolls instead of dipping the camera.</summary>
    public float rollVelocity = -30f;

    /// <summary>The camera's local position in third-person sections. Level data.</summary>
    public Vector3 thirdPersonCameraOffset;

    internal float extraSpeed;
    internal double lastLandTime;
    internal double lastExtraSpeedPushTime;
    internal Vector3 velocity;
    internal bool isWallRunning;
    internal CharacterController controller = null!;
    internal Vector3 cameraForward;
    internal Vector3 lastSafeBuildingPosition;
    internal bool isDead;
    internal bool disableRotation = true;

    private Vector3 lastPosition;
    private Vector3 forwardView;
    private Vector3 inputVector;
    private InputBase activeInput = null!;
    private readonly List<InteractableController> touched = new(4);

    public static PlayerController Instance { get; private set; } = null!;

    public bool IsGrounded() => controller.IsGrounded;

    public bool IsWallRunning() => isWallRunning;

    public void SetWallRun(bool value) => isWallRunning = value;

    /// <summary>What a pusher does: more extra speed, and the hold before it fades starts again.</summary>
    public void AddSpeed(float speedGain)
    {
        extraSpeed += speedGain;
        lastExtraSpeedPushTime = Time.SceneTime;
    }

    public void GameEvents_OnStartGame()
    {
        activeInput = ChooseInput();
        headBobbing.SetTrigger(HeadBobAnimations.RunParameter);
        animationController.Run();
        disableRotation = false;
        SoundsManager.Instance.PlayRunnningSound();
    }

    public void GameEvents_OnResults(bool win)
    {
        animationController.animator.speed = PausedSlowdown;
        headBobbing.speed = PausedSlowdown;

        // The result screens need the pointer back.
        Input.CursorLocked = false;
    }

    protected override void Awake()
    {
        Instance = this;
        MakeCallbacks();
        GameEvents.OnStart += GameEvents_OnStartGame;
        GameEvents.OnResults += GameEvents_OnResults;
    }

    protected override void OnDestroy()
    {
        GameEvents.OnStart -= GameEvents_OnStartGame;
        GameEvents.OnResults -= GameEvents_OnResults;
    }

    protected override void Start()
    {
        controller = GetComponent<CharacterController>()!;
        cameraForward = cameraController.Transform.Forward;
        forwardView = cameraForward;
        cameraHolderRunningHeight = cameraHolder.LocalPosition.Y;
        activeInput = ChooseInput();
    }

    protected override void Update()
    {
        ManageInput();
        ApplyCameraView();
        ManageGravity();
        ApplyCameraSpeedEffects();
        ApplySoundEffects();
        animationController.ApplyExtraSpeed(extraSpeed);
    }

    protected override void FixedUpdate() => ApplyMovement();

    protected override void OnTriggerEnter(Collider other) => Dispatch(other, TriggerPhase.Enter);

    protected override void OnTriggerStay(Collider other) => Dispatch(other, TriggerPhase.Stay);

    protected override void OnTriggerExit(Collider other) => Dispatch(other, TriggerPhase.Exit);

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        var reported = controller.Velocity;

        // Our mover reports the ground under the capsule on every step; counting those would cancel every push at
        // once on a roof. Only what the character runs into (walls, boxes, steep faces) can stop the extra speed.
        if (!IsGround(hit) && Transform.InverseTransformDirection(reported).Z < ForwardSpeedKeepingExtra)
        {
            extraSpeed = 0f;
        }

        bool running = GameManager.gameState == GameState.Running;

        // Level with the feet, not the origin: the capsule's origin may sit at its middle.
        if (MathF.Abs(hit.Point.Y - controller.Bottom.Y) < 0.2f && MathF.Abs(reported.Y) < 1.5f && running)
        {
            KeepSafePoint(Transform.Position + (0.5f * Vector3.UnitY) - (3f * Transform.Forward));
        }

        Land(hit);

        if (running)
        {
            string clip = animationController.animator.CurrentClipName;
            if (clip.Length > 0 && clip != CharacterAnimations.RunClip)
            {
                animationController.Run();
            }
        }

        var body = hit.Rigidbody;
        if (body is null || body.IsKinematic)
        {
            return;
        }

        // Pressing down on a loose body leaves it be; running into it knocks it along.
        if (hit.MoveDirection.Y > -0.3f)
        {
            body.AddForceAtPosition(reported, hit.Point, ForceMode.VelocityChange);
        }
    }

    private static float Slowdown => GameManager.gameState == GameState.Running ? 1f : PausedSlowdown;

    private bool IsGround(ControllerColliderHit hit) => hit.Normal.Y >= MathF.Cos(controller.SlopeLimit * MathX.Deg2Rad);

    private InputBase ChooseInput() => InputMode.MouseLook && mouseLookInput is not null ? mouseLookInput : input;

    private void ManageInput()
    {
        if (GameManager.gameState != GameState.Running)
        {
            inputVector = Vector3.Zero;
            return;
        }

        activeInput.Update();
        float sensitivity = GameSettings.Sensitivity;
        inputVector = (activeInput.GetInput() + GamepadSteering.Turn(sensitivity)) * sensitivity;
    }

    private void ManageGravity()
    {
        if (controller.IsGrounded)
        {
            return;
        }

        float speedFraction = MathX.Clamp01(extraSpeed / GameSettings.MaxExtraSpeed);
        velocity.Y += Slowdown * Time.DeltaTime * (GameSettings.Gravity + (GameSettings.MaxExtraGravity * speedFraction));
    }

    private void ApplyCameraSpeedEffects() => cameraController.ApplySpeedEffect(extraSpeed);

    private void ApplySoundEffects()
    {
        if (GameManager.gameState != GameState.Running)
        {
            return;
        }

        SoundsManager.Instance.SetRunningSoundActive(controller.IsGrounded || isWallRunning);
        SoundsManager.Instance.SetWindSoundVolume(velocity.Y / 5f);
    }

    private void ApplyMovement()
    {
        float step = Time.FixedDeltaTime;
        lastPosition = Transform.Position;
        if (GameManager.gameState == GameState.Running)
        {
            // The view's horizontal part is not renormalised: looking up or down pushes less.
            velocity += new Vector3(forwardView.X, 0f, forwardView.Z) * GameSettings.PlayerBaseAcceleration * step;
        }

        ApplyMovementClamping();
        controller.Move(velocity * step * Slowdown);
        BendTowards(Transform.Position - lastPosition);
    }

    /// <summary>
    /// After a collision the capsule went elsewhere than the velocity said: turn a quarter of the way towards where
    /// it went, so a landing turns fall speed into running speed and a wall scrape runs along the wall.
    /// </summary>
    private void BendTowards(Vector3 displacement)
    {
        if (velocity == Vector3.Zero || displacement == Vector3.Zero)
        {
            return;
        }

        var turn = Rotations.FromToRotation(velocity, displacement);
        if (Rotations.ToEuler(turn).Length() > 1f)
        {
            velocity += (Rotations.Rotate(turn, velocity) - velocity) * BendFraction;
        }
    }

    /// <summary>
    /// Horizontal speed up to cruising plus extra is left alone; above that it is pulled back towards cruising
    /// speed, the harder the faster the character goes.
    /// </summary>
    private void ApplyMovementClamping()
    {
        float step = Time.FixedDeltaTime;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        extraSpeed = Math.Clamp(extraSpeed, 0f, GameSettings.MaxExtraSpeed);
        if (Time.SceneTime > lastExtraSpeedPushTime + ExtraSpeedHoldSeconds)
        {
            extraSpeed = MathF.Max(extraSpeed - (GameSettings.ExtraSpeedFadeTime * step), 0f);
        }

        float baseSpeed = GameSettings.PlayerBaseSpeed;
        if (horizontal.Length() <= baseSpeed + extraSpeed)
        {
            return;
        }

        var target = Vectors.ClampMagnitude(horizontal, baseSpeed);
        float pull = MathX.Clamp01(GameSettings.PlayerBaseAcceleration * step * (2f * velocity.Length() / baseSpeed));
        velocity.X += (target.X - velocity.X) * pull;
        velocity.Z += (target.Z - velocity.Z) * pull;
    }

    private void Dispatch(Collider other, TriggerPhase phase)
    {
        if (isDead)
        {
            return;
        }

        touched.Clear();
        other.SceneObject.GetComponents(touched);
        for (int i = 0; i < touched.Count; i++)
        {
            var element = touched[i];
            switch (phase)
            {
                case TriggerPhase.Enter:
                    element.Enter(ref velocity, animationController);
                    break;
                case TriggerPhase.Stay:
                    element.Stay(ref velocity, animationController);
                    break;
                default:
                    element.Exit(ref velocity, animationController);
                    break;
            }
        }

        touched.Clear();
    }

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }
}
