using System.Collections.Concurrent;
using Parapet.Game.Endless;

namespace Parapet.Game.Tests.Endless;

/// <summary>A proof that gives the verdict a test scripts, after a real-time delay, and keeps the text of every stretch it passed.</summary>
internal sealed class ScriptedProof(Func<StretchPlan, bool> verdict, int delayMilliseconds = 0) : IStretchProof
{
    public ConcurrentDictionary<string, bool> Passed { get; } = new();

    public bool Prove(StretchPlan plan)
    {
        if (delayMilliseconds > 0)
        {
            Thread.Sleep(delayMilliseconds);
        }

        bool won = verdict(plan);
        if (won)
        {
            Passed[(plan with { Previous = null }).ToJson()] = true;
        }

        return won;
    }
}
