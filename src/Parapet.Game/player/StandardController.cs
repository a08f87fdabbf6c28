using Parapet.Engine;

namespace Parapet.Game;

/// <summary>The animator controllers that come with the engine: the runner's body and the camera rig's head bob.</summary>
public enum BuiltInController
{
    Character,
    HeadBob,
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

        animator.controller = controller == BuiltInController.Character ? CharacterAnimations.CreateController() : HeadBobAnimations.CreateController();
    }
}
