using System.Globalization;

namespace Parapet;

/// <summary>What a headless autopilot run reports: how the level went and what its frames cost after the first second.</summary>
internal sealed record AutopilotSummary(
    int Level,
    string Result,
    int Frames,
    float GameTime,
    int CoinsCollected,
    int Coins,
    int LevelsCompleted,
    double MsPerFrame,
    double AllocatedPerFrame,
    float RunTime,
    float? BestTime,
    string Medal)
{
    public string ToJson() => string.Create(
        CultureInfo.InvariantCulture,
        $"{{\"level\":{Level},\"result\":\"{Result}\",\"frames\":{Frames},\"gameTime\":{GameTime:0.###},\"coinsCollected\":{CoinsCollected},\"coins\":{Coins},\"levelsCompleted\":{LevelsCompleted},\"msPerFrame\":{MsPerFrame:0.###},\"allocatedPerFrame\":{AllocatedPerFrame:0.#},\"runTime\":{RunTime:0.###},\"bestTime\":{(BestTime is { } best ? best.ToString("0.###", CultureInfo.InvariantCulture) : "null")},\"medal\":\"{Medal}\"}}");
}
