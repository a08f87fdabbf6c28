/*
 * Publishes one component's serialized numbers to the rest of the game through static properties.
 * Awake stores the component in Instance, and each property reads its field from there when
 * called, so a changed field shows at the next read. Reading or setting before that Awake throws,
 * because Instance is still null.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Persistence;

namespace Parapet.Game.Flow;

/// <summary>The level's tuning values for the running character and its camera, read through static properties.</summary>
public sealed class GameSettings : Behaviour
{
    [SerializeField] private float playerBaseSpeed = 5f;
    [SerializeField] private float maxExtraSpeed = 15f;
    /// <summary>
    /// Signed like gravity below: both defaults are negative, and the getters pass the sign on
    /// unchanged.
    /// </summary>
    [SerializeField] private float maxExtraGravity = -20f;
    [SerializeField] private float extraSpeedFadeTime = 2f;
    [SerializeField] private float playerBaseAcceleration = 5f;
    [SerializeField] private float sensitivity = 5f;
    [SerializeField] private float cameraSmoothness = 5f;
    [SerializeField] private float gravity = -10f;
    [SerializeField] private float cameraHorizontalLimit = 80f;
    [SerializeField] private float cameraVerticalLimit = 50f;

    public static GameSettings Instance { get; private set; } = null!;

    public static float PlayerBaseSpeed => Instance.playerBaseSpeed;

    public static float MaxExtraSpeed => Instance.maxExtraSpeed;

    public static float MaxExtraGravity => Instance.maxExtraGravity;

    public static float ExtraSpeedFadeTime => Instance.extraSpeedFadeTime;

    public static float PlayerBaseAcceleration => Instance.playerBaseAcceleration;

    public static float Sensitivity => Instance.sensitivity;

    public static float CameraSmoothness => Instance.cameraSmoothness;

    public static float Gravity => Instance.gravity;

    public static float CameraHorizontalLimit => Instance.cameraHorizontalLimit;

    public static float CameraVerticalLimit => Instance.cameraVerticalLimit;

    /// <summary>
    /// Writes the current component's field, so the value is in force only until another
    /// GameSettings wakes and brings its own.
    /// </summary>
    public static void SetPlayerBaseAcceleration(float value) => Instance.playerBaseAcceleration = value;

    protected override void Awake() => Instance = this;
}
