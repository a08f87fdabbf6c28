using System.Collections.Concurrent;
using System.Globalization;
using Parapet.Engine;
using Parapet.Sdk;

namespace Parapet.Game;

/// <summary>
/// Turns the start and the end of every run into progression events named after the level played. The SDK builds
/// and writes a line to disk for each event, which in the frame of a button press or a result would be garbage and
/// a wait on the disk; so the frame only queues the event as numbers, and a worker thread of ours names it and
/// hands it to the SDK. Whatever is still queued when the process exits is sent first.
/// </summary>
public static class AnalyticsTracker
{
    private static readonly ConcurrentQueue<Progression> Pending = new();
    private static readonly SemaphoreSlim Queued = new(0);
    private static readonly Lock StartGate = new();
    private static Thread? worker;
    private static long queuedCount;
    private static long sentCount;

    public static void Initialize()
    {
        GameAnalytics.Initialize();
        GameEvents.OnStart += GameEvents_OnStart;
        GameEvents.OnResults += GameEvents_OnResults;
        StartWorker();
    }

    public static void GameEvents_OnStart() => Queue(ProgressionStatus.Start);

    // A loss is reported as complete too: the events track levels played, not levels won.
    public static void GameEvents_OnResults(bool win) => Queue(ProgressionStatus.Complete);

    /// <summary>Waits until every queued event has gone to the SDK; false when that took longer than <paramref name="timeout"/>.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (Interlocked.Read(ref sentCount) < Interlocked.Read(ref queuedCount))
        {
            if (worker is null || DateTime.UtcNow > deadline)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    internal static string LevelName(int level) => "Level_" + level.ToString(CultureInfo.InvariantCulture);

    private static void Queue(ProgressionStatus status)
    {
        // The level is read now: the record counts the win only after the result handlers have run.
        Pending.Enqueue(new Progression(status, SaveDataManager.SaveData.levelsCompleted + 1));
        Interlocked.Increment(ref queuedCount);
        Queued.Release();
    }

    private static void StartWorker()
    {
        lock (StartGate)
        {
            if (worker is not null)
            {
                return;
            }

            worker = new Thread(Send) { IsBackground = true, Name = "Analytics" };
            worker.Start();
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Flush(TimeSpan.FromSeconds(2));
        }
    }

    private static void Send()
    {
        while (true)
        {
            Queued.Wait();
            while (Pending.TryDequeue(out var progression))
            {
                try
                {
                    GameAnalytics.NewProgressionEvent(progression.Status, LevelName(progression.Level));
                }
                catch (Exception e)
                {
                    Log.Error($"An analytics event could not be sent: {e}");
                }

                Interlocked.Increment(ref sentCount);
            }
        }
    }

    private readonly record struct Progression(ProgressionStatus Status, int Level);
}
