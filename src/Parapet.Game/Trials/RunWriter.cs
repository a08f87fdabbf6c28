using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;

namespace Parapet.Game.Trials;

/// <summary>
/// Takes the slow parts of a booked run off the frame that booked it: the run's log line and, for a new best, the
/// ghost file (packing the poses and writing them takes a few milliseconds and tens of kilobytes). The frame copies
/// the result and the poses into room made while the level loaded; a worker thread of ours formats, packs, writes
/// and logs. Results are kept in order; a ghost waiting to be written is replaced by a newer one of its level.
/// </summary>
public static class RunWriter
{
    /// <summary>Results the worker may fall behind by before the oldest unlogged one is dropped: far more than a
    /// player can finish in the milliseconds a write takes.</summary>
    private const int Room = 16;

    private static readonly (int Level, RunResult Result)[] Pending = new (int, RunResult)[Room];
    private static readonly (int Level, RunResult Result)[] Taken = new (int, RunResult)[Room];
    private static readonly OffFrameWriter Worker = new("Runs", "A run could not be booked", Take, WriteTaken);
    private static GhostRun? ghost;
    private static int ghostLevel = -1;
    private static int pendingCount;

    // What the worker took under the gate, written outside it.
    private static int takenCount;
    private static int takenGhostLevel;
    private static byte[]? takenGhost;

    /// <summary>Starts the worker and makes the ghost's copy, while a level loads rather than in the frame of a result.</summary>
    public static void Prepare()
    {
        lock (Worker.Gate)
        {
            ghost ??= new GhostRun(GhostRun.MaxPoses);
            Worker.Start();
        }
    }

    /// <summary>Logs the result of <paramref name="level"/> soon and, when <paramref name="best"/> is given, writes it as the level's ghost.</summary>
    public static void Book(int level, in RunResult result, GhostRun? best)
    {
        lock (Worker.Gate)
        {
            ghost ??= new GhostRun(GhostRun.MaxPoses);
            if (pendingCount == Room)
            {
                Array.Copy(Pending, 1, Pending, 0, Room - 1);
                pendingCount--;
            }

            Pending[pendingCount++] = (level, result);
            if (best is not null)
            {
                ghost.CopyFrom(best);
                ghostLevel = level;
            }

            Worker.Requested();
        }

        Worker.Signal();
    }

    /// <summary>Waits until every run booked so far is logged and its ghost on disk; false when that took longer than <paramref name="timeout"/>.</summary>
    public static bool Flush(TimeSpan timeout) => Worker.Flush(timeout);

    private static void Take()
    {
        takenCount = pendingCount;
        Array.Copy(Pending, Taken, takenCount);
        pendingCount = 0;
        takenGhostLevel = ghostLevel;
        ghostLevel = -1;
        takenGhost = null;
        try
        {
            // Packed under the gate: the next result's frame must not change the poses half way.
            takenGhost = takenGhostLevel >= 0 ? GhostFile.Encode(takenGhostLevel, ghost!) : null;
        }
        catch (Exception e)
        {
            Log.Error($"The ghost of level {takenGhostLevel} could not be packed: {e}");
        }
    }

    private static void WriteTaken()
    {
        for (int i = 0; i < takenCount; i++)
        {
            LogRun(Taken[i].Level, Taken[i].Result);
        }

        if (takenGhost is not null)
        {
            GhostFile.Write(takenGhostLevel, takenGhost);
        }
    }

    private static void LogRun(int level, in RunResult result) =>
        Log.Info($"Run of level {level}: {(result.Win ? "won" : "failed")} in {TimeTexts.Format(result.RunTime)} ({result.Steps} steps); best {(result.Best is { } b ? TimeTexts.Format(b) : "none")}, medal {Medals.Name(result.Medal)}.");
}
