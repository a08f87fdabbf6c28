using System.Globalization;
using Parapet.Engine.Diagnostics;
using Parapet.Game.Endless;
using Parapet.Game.Flow;
using Parapet.Game.Performance;
using Parapet.Game.Progress;
using Parapet.Sdk.Analytics;

namespace Parapet.Game.Services;

/// <summary>
/// Turns the start and the end of every run into progression events named after the level played, and carries the
/// frame-rate watchdog's reports. The SDK builds
/// and writes a line to disk for each event, which in the frame of a button press or a result would be garbage and
/// a wait on the disk; so the frame only queues the event as numbers, and a worker thread of ours names it and
/// hands it to the SDK. Whatever is still queued when the process exits is sent first.
/// </summary>
public static class AnalyticsTracker
{
    /// <summary>Events the queue holds; a full queue (a worker held up for minutes) sends on the frame instead.</summary>
    private const int QueueRoom = 64;

    // A ring of our own: a concurrent queue makes a new segment every few dozen events, in whichever frame that is.
    private static readonly Event[] Pending = new Event[QueueRoom];
    // A monitor rather than a Lock: a Lock makes its wait event the first time two threads meet on it, and
    // that would be garbage in whatever frame it happens.
    private static readonly object PendingGate = new();
    private static int pendingFirst;
    private static int pendingCount;
    private static readonly SemaphoreSlim Queued = new(0);
    // A monitor rather than a Lock: a Lock makes its wait event the first time two threads meet on it, and
    // that would be garbage in whatever frame it happens.
    private static readonly object StartGate = new();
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

    // The level is read now: the record counts the win only after the result handlers have run.
    // A demo behind the title is nobody's play.
    public static void GameEvents_OnStart()
    {
        if (!AttractMode.Playing)
        {
            Queue(new Event(Kind.Start, SaveDataManager.SaveData.levelsCompleted + 1));
        }
    }

    // A loss is reported as complete too: the events track levels played, not levels won.
    public static void GameEvents_OnResults(bool win)
    {
        if (!AttractMode.Playing)
        {
            Queue(new Event(Kind.Complete, SaveDataManager.SaveData.levelsCompleted + 1));
        }
    }

    /// <summary>
    /// The design event "GA:AverageFPSQuality:{0}" for <paramref name="qualityLevel"/> with the whole frames a second
    /// <paramref name="rate"/>, sent by the worker; before analytics has started it is sent at once.
    /// </summary>
    public static void AverageFps(int qualityLevel, int rate)
    {
        var report = new Event(Kind.AverageFps, qualityLevel, rate);
        if (worker is null)
        {
            Send(report);
            return;
        }

        Queue(report);
    }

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

    private static void Queue(Event progression)
    {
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

    private static bool TryTake(out Event progression)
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

    private static void Send(Event queued)
    {
        try
        {
            switch (queued.Kind)
            {
                case Kind.AverageFps:
                    GameAnalytics.NewDesignEvent("GA:AverageFPSQuality:" + PerformanceManager.LevelName(queued.Level), queued.Rate);
                    break;
                default:
                    GameAnalytics.NewProgressionEvent(queued.Kind == Kind.Start ? ProgressionStatus.Start : ProgressionStatus.Complete, LevelName(queued.Level));
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"An analytics event could not be sent: {e}");
        }
    }

    private enum Kind
    {
        Start,
        Complete,
        AverageFps,
    }

    /// <summary>A queued event as numbers: the level played, or the quality level and the rate of a report.</summary>
    private readonly record struct Event(Kind Kind, int Level, int Rate = 0);
}
