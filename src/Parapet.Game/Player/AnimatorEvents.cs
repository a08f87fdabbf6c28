using Parapet.Engine.Core;

namespace Parapet.Game.Player;

/// <summary>Sits on the animated skin model and passes its clips' "Footstep" events to the character.</summary>
public sealed class AnimatorEvents : Behaviour
{
    public void Footstep() => PlayerController.Instance.animationController.Footstep();
}
