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
    /// <summary>Events the queue holds; a full queue (a worker held up for minutes) sends on the frame instead.</summary>
    private const int QueueRoom = 64;

    // A ring of our own: a concurrent queue makes a new segment every few dozen events, in whichever frame that is.
    private static readonly Progression[] Pending = new Progression[QueueRoom];
    private static readonly Lock PendingGate = new();
    private static int pendingFirst;
    private static int pendingCount;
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
        var progression = new Progression(status, SaveDataManager.SaveData.levelsCompleted + 1);
        lock (PendingGate)
        {
            if (pendingCount == QueueRoom)
            {
                Send(progression);
                return;
            }

            Pending[(pendingFirst + pendingCount) % QueueRoom] = progression;
            pendingCount++;
        }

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

            worker = new Thread(Run) { IsBackground = true, Name = "Analytics" };
            worker.Start();
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Flush(TimeSpan.FromSeconds(2));
        }
    }

    private static void Run()
    {
        while (true)
        {
            Queued.Wait();
            while (TryTake(out var progression))
            {
                Send(progression);
                Interlocked.Increment(ref sentCount);
            }
        }
    }

    private static bool TryTake(out Progression progression)
    {
        lock (PendingGate)
        {
            if (pendingCount == 0)
            {
                progression = default;
                return false;
            }

            progression = Pending[pendingFirst];
            pendingFirst = (pendingFirst + 1) % QueueRoom;
            pendingCount--;
            return true;
        }
    }

    private static void Send(Progression progression)
    {
        try
        {
            GameAnalytics.NewProgressionEvent(progression.Status, LevelName(progression.Level));
        }
        catch (Exception e)
        {
            Log.Error($"An analytics event could not be sent: {e}");
        }
    }

    private readonly record struct Progression(ProgressionStatus Status, int Level);
}
