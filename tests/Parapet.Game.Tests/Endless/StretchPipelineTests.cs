/*
 * Checks the pipeline that proves stretches on a thread of its own and hands them over in order
 * through TryTake. Scripted verdicts decide which attempts are lost, and the tests read the
 * outcome from the plans' attempt numbers and the pipeline's state. Because the work runs beside
 * the test, results are polled for under a wall-clock deadline.
 */
using Parapet.Game.Endless;

namespace Parapet.Game.Tests.Endless;

public class StretchPipelineTests
{
    /// <summary>
    /// TryTake returns false while nothing is ready, so this polls. The count check turns a timeout
    /// into a failure, and callers can index the list freely.
    /// </summary>
    private static List<StretchPlan> Take(StretchPipeline pipeline, int count)
    {
        var plans = new List<StretchPlan>();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (plans.Count < count && DateTime.UtcNow < deadline)
        {
            if (pipeline.TryTake(out var plan))
            {
                plans.Add(plan);
            }
            else
            {
                Thread.Sleep(1);
            }
        }

        Assert.Equal(count, plans.Count);
        return plans;
    }

    [Fact]
    public void AStretchTheProofLosesIsMadeAgainFromTheNextSeed()
    {
        // Stretch 1 loses attempts 0 and 1 and wins attempt 2, hence the attempts 0, 2, 0 and the
        // two regenerations below.
        var proof = new ScriptedProof(p => !(p.Index == 1 && p.Attempt < 2));
        using var pipeline = new StretchPipeline(42, proof);
        var plans = Take(pipeline, 3);

        Assert.Equal([0, 2, 0], plans.Select(p => p.Attempt));
        Assert.Equal(CourseGenerator.Generate(42, 1, 2, plans[0].Roofs[^1]).ToJson(), plans[1].ToJson());
        // The next stretch must start from the winning layout's last roof, not from that of a
        // discarded attempt.
        Assert.Equal(plans[1].Roofs[^1], plans[2].Entry);
        Assert.Equal(2, pipeline.Regenerated);
        Assert.All(plans, p => Assert.True(proof.Passed.ContainsKey(p.ToJson())));
    }

    [Fact]
    public void AfterTooManyLostAttemptsTheGentlestStretchIsTried()
    {
        var proof = new ScriptedProof(p => p.Difficulty == 0f);
        using var pipeline = new StretchPipeline(7, proof);
        // Two more than the ramp's length puts the last plan at full difficulty, where the
        // scripted proof rejects each normal attempt. The fallback then carries MaxAttempts as its
        // number and difficulty 0.
        var plans = Take(pipeline, CourseGenerator.StretchesToFullDifficulty + 2);

        var late = plans[^1];
        Assert.Equal(StretchPipeline.MaxAttempts, late.Attempt);
        Assert.Equal(0f, late.Difficulty);
    }

    [Fact]
    public void ACourseNothingCanProveBreaksThePipelineInsteadOfHandingOverAStretch()
    {
        using var pipeline = new StretchPipeline(7, new ScriptedProof(_ => false));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Broken is raised from the pipeline's thread, so it is polled rather than read once.
        while (!pipeline.Broken && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }

        Assert.True(pipeline.Broken);
        Assert.False(pipeline.TryTake(out _));
    }

    [Fact]
    public void TheProofStaysOnlyAFewStretchesAhead()
    {
        var proof = new ScriptedProof(_ => true);
        using var pipeline = new StretchPipeline(3, proof, lookahead: 2);

        // The proof's thread is given time to reach its limit, however loaded the machine, and then time to go past it.
        WaitFor(() => proof.Passed.Count >= 2);
        Thread.Sleep(200);
        Assert.Equal(2, proof.Passed.Count);
        // Taking one frees one place: one taken plus two waiting makes three proven.
        Take(pipeline, 1);
        WaitFor(() => proof.Passed.Count >= 3);
        Thread.Sleep(200);
        Assert.Equal(3, proof.Passed.Count);
    }

    /// <summary>
    /// Returns quietly on a timeout; the assertion that follows in the caller is what fails.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }
    }
}
