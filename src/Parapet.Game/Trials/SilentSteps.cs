using Parapet.Engine.Core;

namespace Parapet.Game.Trials;

/// <summary>Takes the footstep events of a body that makes no sound (the ghost's), which share the runner's clips.</summary>
public sealed class SilentSteps : Behaviour
{
    public void Footstep()
    {
    }
}
