using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Game.Player;

namespace Parapet.Game.Course;

/// <summary>
/// Base of every course element. The character calls these when its capsule enters, stays in or leaves the
/// element's trigger volume, handing over its own velocity to read and overwrite.
/// </summary>
public abstract class InteractableController : Behaviour
{
    /// <summary>Hard landings on this element's structure are soft: no land sound, no camera dip, no roll.</summary>
    public virtual bool CushionsLandings => false;

    public virtual void Enter(ref Vector3 velocity, PlayerAnimationController animationController)
    {
    }

    /// <summary>Called once per physics step while the capsule is inside.</summary>
    public virtual void Stay(ref Vector3 velocity, PlayerAnimationController animationController)
    {
    }

    public virtual void Exit(ref Vector3 velocity, PlayerAnimationController animationController)
    {
    }
}
