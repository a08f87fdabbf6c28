using Parapet.Engine.Core;
using Parapet.Engine.Simulation;
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Player;

/// <summary>Sits after the character's controller on its object and notes its extra speed at every contact.</summary>
internal sealed class HitProbe : Behaviour
{
    public List<float> ExtraSpeedAtHits { get; } = [];

    protected override void OnControllerColliderHit(ControllerColliderHit hit) =>
        ExtraSpeedAtHits.Add(GetComponent<PlayerController>()!.extraSpeed);
}
