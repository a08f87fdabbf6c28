using Parapet.Engine;

namespace Parapet.Game.Tests.player;

/// <summary>Sits after the character's controller on its object and notes its extra speed at every contact.</summary>
internal sealed class HitProbe : Behaviour
{
    public List<float> ExtraSpeedAtHits { get; } = [];

    protected override void OnControllerColliderHit(ControllerColliderHit hit) =>
        ExtraSpeedAtHits.Add(GetComponent<PlayerController>()!.extraSpeed);
}
