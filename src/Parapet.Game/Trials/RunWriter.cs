using Parapet.Engine.Diagnostics;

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

    // A monitor rather than a Lock: a Lock makes its wait event the first time two threads meet on it, and
    // that would be garbage in whatever frame it happens.
    private static readonly object Gate = new();
    private static readonly SemaphoreSlim Requested = new(0);
    private static readonly (int Level, RunResult Result)[] Pending = new (int, RunResult)[Room];
    private static readonly (int Level, RunResult Result)[] Taken = new (int, RunResult)[Room];
    private static GhostRun? ghost;
    private static int ghostLevel = -1;
    private static int pendingCount;
    private static Thread? worker;
    private static long requests;
    private static long written;

    /// <summary>Starts the worker and makes the ghost's copy, while a level loads rather than in the frame of a result.</summary>
    public static void Prepare()
    {
        lock (Gate)
        {
            ghost ??= new GhostRun(GhostRun.MaxPoses);
            StartWorker();
        }
    }

    /// <summary>Logs the result of <paramref name="level"/> soon and, when <paramref name="best"/> is given, writes it as the level's ghost.</summary>
    public static void Book(int level, in RunResult result, GhostRun? best)
    {
        lock (Gate)
        {
            ghost ??= new GhostRun(GhostRun.MaxPoses);
            StartWorker();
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

            requests++;
        }

        Requested.Release();
    }

    /// <summary>Waits until every run booked so far is logged and its ghost on disk; false when that took longer than <paramref name="timeout"/>.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (Interlocked.Read(ref written) < Interlocked.Read(ref requests))
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    private static void StartWorker()
    {
        if (worker is not null)
        {
            return;
        }

        worker = new Thread(Run) { IsBackground = true, Name = "Runs" };
        worker.Start();
    }

    private static void Run()
    {
        while (true)
        {
            Requested.Wait();
            int count;
            int level;
            byte[]? bytes = null;
            long upTo;
            lock (Gate)
            {
                if (written >= requests)
                {
                    continue;
                }

                count = pendingCount;
                Array.Copy(Pending, Taken, count);
                pendingCount = 0;
                level = ghostLevel;
                ghostLevel = -1;
                upTo = requests;
                try
                {
                    // Packed under the gate: the next result's frame must not change the poses half way.
                    bytes = level >= 0 ? GhostFile.Encode(level, ghost!) : null;
                }
                catch (Exception e)
                {
                    Log.Error($"The ghost of level {level} could not be packed: {e}");
                }
            }

            try
            {
                for (int i = 0; i < count; i++)
                {
                    LogRun(Taken[i].Level, Taken[i].Result);
                }

                if (bytes is not null)
                {
                    GhostFile.Write(level, bytes);
                }
            }
            catch (Exception e)
            {
                Log.Error($"A run could not be booked: {e}");
            }

            Interlocked.Exchange(ref written, upTo);
        }
    }

    private static void LogRun(int level, in RunResult result) =>
        Log.Info($"Run of level {level}: {(result.Win ? "won" : "failed")} in {TimeTexts.Format(result.RunTime)} ({result.Steps} steps); best {(result.Best is { } b ? TimeTexts.Format(b) : "none")}, medal {Medals.Name(result.Medal)}.");
}
