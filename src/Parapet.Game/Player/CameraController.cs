using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;
using Parapet.Game.Settings;

namespace Parapet.Game.Player;

/// <summary>
/// The character's camera: its field of view widens with extra speed and while airborne. The player's field of view
/// setting takes the place of the level's narrowest view, and the level's widening is kept on top of it.
/// </summary>
public sealed class CameraController : Behaviour
{
    public float speedMinFOV = 100f;
    public float speedMaxFOV = 120f;
    public float FOVSmoothing = 5f;

    private static readonly EngineLocal<CameraController> current = new();
    private Camera? cam;
    private float extraSpeed;
    private float appliedBase;

    public static CameraController Instance { get; private set; } = null!;

    /// <summary>The camera of the loaded level, or null between levels and before one has woken.</summary>
    public static CameraController? Current => current.Value;

    public void ApplySpeedEffect(float extraSpeed) => this.extraSpeed = extraSpeed;

    /// <summary>Moves the view at once by a change of the setting, keeping any widening it has: a change on the settings screen shows without a glide.</summary>
    public void SnapFieldOfView()
    {
        if (cam is not null)
        {
            float setting = GameOptions.Get(GameOptions.FieldOfView);
            cam.fieldOfView += setting - appliedBase;
            appliedBase = setting;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        current.Set(this);
    }

    protected override void Start()
    {
        cam = GetComponent<Camera>()!;
        appliedBase = GameOptions.Get(GameOptions.FieldOfView);
        cam.fieldOfView = appliedBase;
    }

    protected override void Update()
    {
        if (cam is null)
        {
            return;
        }

        cam.fieldOfView += (TargetFieldOfView() - cam.fieldOfView) * MathX.Clamp01(Time.DeltaTime * FOVSmoothing);
    }

    private float TargetFieldOfView()
    {
        var player = PlayerController.Instance;
        bool airborne = player is not null && player.controller is not null && !player.controller.IsGrounded;
        float k = airborne ? 1f : extraSpeed / GameSettings.MaxExtraSpeed;
        return GameOptions.Get(GameOptions.FieldOfView) + ((speedMaxFOV - speedMinFOV) * MathX.Clamp01(k));
    }
}
