namespace Parapet.Game.Trials;

/// <summary>How a run went, as the result screens and the command line tell it.</summary>
public readonly record struct RunResult(
    bool Win,
    float RunTime,
    int Steps,
    float? PreviousBest,
    float? Best,
    bool NewBest,
    Medal Medal,
    int Coins,
    int ProgressPercent);
