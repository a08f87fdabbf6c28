using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Game.Player;

/// <summary>The animator controllers that come with the engine: the runner's body, the camera rig's head bob and a chaser's body.</summary>
public enum BuiltInController
{
    Character,
    HeadBob,
    Chaser,
}

/// <summary>
/// Gives the animator on this object one of the engine's own controllers. Those are built in code with their clips,
/// so a level file names one here instead of carrying the clips as data.
/// </summary>
public sealed class StandardController : Behaviour
{
    public BuiltInController controller;

    protected override void Awake()
    {
        if (GetComponent<Animator>() is not { } animator)
        {
            Log.Warning($"'{Name}' asks for the {controller} controller but has no animator.");
            return;
        }

        animator.controller = controller switch
        {
            BuiltInController.Character => CharacterAnimations.CreateController(),
            BuiltInController.Chaser => ChaserAnimations.CreateController(),
            _ => HeadBobAnimations.CreateController(),
        };
    }
}
