namespace Parapet.Game.Endless;

/// <summary>
/// Runs a stretch with the autopilot where the player cannot see it and says whether the bot won it. Called on the
/// proving thread, never on the frame's.
/// </summary>
public interface IStretchProof
{
    /// <summary>True when the autopilot ran <paramref name="plan"/> from its entry roof to its end.</summary>
    bool Prove(StretchPlan plan);
}
