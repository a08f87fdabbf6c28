using System.Numerics;
using Parapet.Game.Flow;
using Parapet.Game.Player;

namespace Parapet.Game.Course;

/// <summary>
/// Brief slow motion when the runner passes: time eases down to <see cref="timeScale"/>, holds, and eases back,
/// all in real time so the slowing does not stretch the effect. Every pass is an effect of its own.
/// </summary>
public sealed class TEMP_SlowMoTrigger : InteractableController
{
    /// <summary>Time scale at the bottom of the effect; above 1 the same shape speeds the game up.</summary>
    public float timeScale = 0.5f;

    /// <summary>Real seconds the bottom value is held.</summary>
    public float duration = 0.2f;

    /// <summary>Real seconds of the ease from normal time down to <see cref="timeScale"/>.</summary>
    public float fadeInTime = 0.1f;

    /// <summary>Real seconds of the ease from <see cref="timeScale"/> back to normal time.</summary>
    public float fadeOutTime = 0.5f;

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController) =>
        SlowMotion.Instance.Pulse(this, timeScale, fadeInTime, duration, fadeOutTime);
}
