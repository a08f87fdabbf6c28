using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Game.Settings;

namespace Parapet.Game.Player;

/// <summary>
/// Motion comfort on the head-bob object: with head bob off the running and riding sway leaves the view, and with
/// camera tilt off the view never rolls sideways (the bob's sway, the slide's lean). Runs after the animators, so it
/// takes out what they put in this frame; the wall run's body roll is left out at its source.
/// </summary>
public sealed class ViewComfort : Behaviour
{
    private Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        bool bob = GameOptions.IsOn(GameOptions.HeadBob);
        bool tilt = GameOptions.IsOn(GameOptions.CameraTilt);
        if (bob && tilt)
        {
            return;
        }

        var t = Transform;
        if (!bob && animator is not null && IsSway(animator.CurrentStateName))
        {
            t.LocalPosition = System.Numerics.Vector3.Zero;
            t.LocalRotation = System.Numerics.Quaternion.Identity;
            return;
        }

        if (!tilt)
        {
            var euler = t.LocalEulerAngles;
            if (euler.Z != 0f)
            {
                t.LocalRotation = Rotations.Euler(euler.X, euler.Y, 0f);
            }
        }
    }

    // The states whose motion is there only to feel like running or riding; a roll or a slide tells the player
    // something and stays.
    private static bool IsSway(string state) => state == "Run" || state == "Zipline";
}
