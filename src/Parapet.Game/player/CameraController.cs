/*
 * Eases the camera's field of view each frame toward a target set by the player's grounded state
 * and the last value passed to ApplySpeedEffect.
 */
using Parapet.Engine;

namespace Parapet.Game;

/// <summary>The character's camera: its field of view widens with extra speed and while airborne.</summary>
public sealed class CameraController : Behaviour
{
    public float speedMinFOV = 100f;
    public float speedMaxFOV = 120f;
    public float FOVSmoothing = 5f;

    private Camera cam = null!;
    private float extraSpeed;

    public static CameraController Instance { get; private set; } = null!;

    public void ApplySpeedEffect(float extraSpeed) => this.extraSpeed = extraSpeed;

    protected override void Awake() => Instance = this;

    protected override void Start() => cam = GetComponent<Camera>()!;

    protected override void Update()
    {
        // Off the ground the stored speed is ignored and the target is speedMaxFOV.
        float k = PlayerController.Instance.IsGrounded() ? extraSpeed / GameSettings.MaxExtraSpeed : 1f;
        float target = speedMinFOV + ((speedMaxFOV - speedMinFOV) * MathX.Clamp01(k));
        // The clamp stops a long frame overshooting: at smoothing 5, a delta of 0.02 closes a
        // tenth of the gap, 0.2 or more all of it.
        cam.fieldOfView += (target - cam.fieldOfView) * MathX.Clamp01(Time.DeltaTime * FOVSmoothing);
    }
}
