using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Parapet.Engine.Diagnostics;

namespace Parapet.Game.Endless;

/// <summary>
/// The stretches of one endless run, generated and proven on a thread of their own ahead of the player: each is
/// handed over only once the proof has won it (from two approaches), a stretch the proof loses is made again from the next attempt's
/// seed, and after <see cref="MaxAttempts"/> lost attempts the gentlest stretch is tried. It stays at most
/// the given lookahead of stretches ahead of the ones taken.
/// </summary>
public sealed class StretchPipeline : IDisposable
{
    public const int MaxAttempts = 6;

    private readonly int runSeed;
    private readonly IStretchProof proof;
    private readonly ConcurrentQueue<StretchPlan> ready = new();
    private readonly SemaphoreSlim room;
    private readonly CancellationTokenSource stop = new();
    private readonly Thread thread;
    private int regenerated;
    private volatile bool broken;

    public StretchPipeline(int runSeed, IStretchProof proof, int lookahead = 3)
    {
        this.runSeed = runSeed;
        this.proof = proof;
        room = new SemaphoreSlim(lookahead);
        thread = new Thread(Run) { IsBackground = true, Name = "Stretch proof", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>True once a stretch could not be proven at all, not even the gentlest: the course ends there.</summary>
    public bool Broken => broken;

    /// <summary>Attempts lost to the proof so far, over all stretches.</summary>
    public int Regenerated => Volatile.Read(ref regenerated);

    /// <summary>Takes the next proven stretch, if the proof has one ready.</summary>
    public bool TryTake(out StretchPlan plan)
    {
        if (!ready.TryDequeue(out plan!))
        {
            return false;
        }

        room.Release();
        return true;
    }

    public void Dispose()
    {
        stop.Cancel();
        thread.Join(TimeSpan.FromSeconds(5));
    }

    private void Run()
    {
        var entry = CourseGenerator.HomeRoof;
        StretchPlan? previous = null;
        try
        {
            for (int index = 0; !stop.IsCancellationRequested; index++)
            {
                room.Wait(stop.Token);
                var plan = ProveOne(index, entry, previous);
                if (plan is null)
                {
                    broken = true;
                    return;
                }

                ready.Enqueue(plan);
                entry = plan.Roofs[^1];
                previous = plan with { Previous = null };
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private StretchPlan? ProveOne(int index, RoofPlan entry, StretchPlan? previous)
    {
        // The gentlest stretch gets a few tries of its own: a proof can be lost to a passing fault, not only to the course.
        for (int attempt = 0; attempt < MaxAttempts + 3 && !stop.IsCancellationRequested; attempt++)
        {
            var plan = attempt < MaxAttempts
                ? CourseGenerator.Generate(runSeed, index, attempt, entry)
                : CourseGenerator.Generate(runSeed, index, attempt, entry, difficulty: 0f);
            // Won twice, coming on from the stretch before and from a standstill on the entry roof: a stretch won
            // only by a lucky approach is lost to the player's slightly different one.
            long start = Stopwatch.GetTimestamp();
            bool won = proof.Prove(plan with { Previous = previous }) && (previous is null || proof.Prove(plan));
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Proof of {plan}, difficulty {plan.Difficulty:0.00}, with {plan.Kinds()}: {(won ? "won" : "lost")} in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms."));
            if (won)
            {
                return plan;
            }

            Interlocked.Increment(ref regenerated);
        }

        return null;
    }
}
