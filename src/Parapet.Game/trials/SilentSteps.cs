using Parapet.Engine;

namespace Parapet.Game;

/// <summary>Takes the footstep events of a body that makes no sound (the ghost's), which share the runner's clips.</summary>
public sealed class SilentSteps : Behaviour
{
    public void Footstep()
    {
    }
}
