using System.Numerics;
using Parapet.Engine.Devices;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;
using Parapet.Game.Settings;

namespace Parapet.Game.Player;

/// <summary>
/// Steering with a pad: either stick turns the view, at a rate in degrees per real second (slow motion does not
/// slow the thumb). Steering needs nothing set up; a pad that is plugged in is used beside the mouse.
/// </summary>
public static class GamepadSteering
{
    /// <summary>Stick travel that counts as resting: worn sticks never centre exactly.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>Degrees per second with a stick pushed all the way.</summary>
    public const float FullTurnRate = 150f;

    /// <summary>
    /// This frame's turn from the sticks in the units the controller multiplies by <paramref name="sensitivity"/>
    /// to get degrees, so the controller can add it to the pointer's.
    /// </summary>
    public static Vector3 Turn(float sensitivity)
    {
        if (!Input.GamepadConnected || !(sensitivity > 0f))
        {
            return Vector3.Zero;
        }

        float x = Stronger(Input.GetGamepadAxis(GamepadAxis.LeftX), Input.GetGamepadAxis(GamepadAxis.RightX));
        float y = Stronger(Input.GetGamepadAxis(GamepadAxis.LeftY), Input.GetGamepadAxis(GamepadAxis.RightY));
        if (GameOptions.IsOn(GameOptions.InvertLook))
        {
            y = -y;
        }

        float degrees = FullTurnRate * Time.UnscaledDeltaTime / sensitivity;
        return new Vector3(Response(x), Response(y), 0f) * degrees;
    }

    private static float Stronger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;

    /// <summary>Nothing inside the dead zone, then a curve that is gentle near the centre for fine aim and full at the edge.</summary>
    private static float Response(float axis)
    {
        float magnitude = MathF.Abs(axis);
        if (magnitude <= DeadZone)
        {
            return 0f;
        }

        float t = MathX.Clamp01((magnitude - DeadZone) / (1f - DeadZone));
        return MathF.CopySign(t * t, axis);
    }
}
