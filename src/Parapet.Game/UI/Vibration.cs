using Parapet.Game.Progress;

namespace Parapet.Game.UI;

/// <summary>
/// The vibration switch's effect. A desktop has no motor, so a vibration is a short shake of the camera, felt at the
/// win and on hard landings.
/// </summary>
public static class Vibration
{
    public const float WinStrength = 1f;
    public const float LandingStrength = 0.6f;

    /// <summary>Shakes the view with a strength from 0 to 1, when the switch is on.</summary>
    public static void Vibrate(float strength)
    {
        if (SaveDataManager.SaveData.vibrations && CameraShake.Instance is { } shake && !shake.IsDestroyed)
        {
            shake.Shake(strength);
        }
    }
}
