using System.Diagnostics;
using KorvelTools;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;

namespace Parapet.Bench;

/// <summary>
/// Time and bytes allocated per frame for the toolkit's per-frame runners in steady state: 1,000 running sequences
/// and 1,000 event-manager entries, each against an empty engine frame as the baseline.
/// </summary>
public static class ToolkitBench
{
    private const int Count = 1000;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 5000;

    private static float sink;

    public static int Run()
    {
        Log.ToStandardError = false;
        Report("empty frame (baseline)", static () => { });
        Report($"{Count} running sequences", static () =>
        {
            Action<float> progress = static t => sink += t;
            for (int i = 0; i < Count; i++)
            {
                // Half report progress every frame, half wait on the clock: the two ways a sequence spends its life.
                var builder = SequenceBuilder.Sequence();
                _ = i % 2 == 0 ? builder.Timer(1e9f, progress) : builder.WaitForSeconds(1e9f);
                builder.Run();
            }
        });
        Report($"{Count} event entries", static () =>
        {
            Func<bool> never = static () => false;
            Action tick = static () => sink++;
            Action<float> progress = static t => sink += t;
            for (int i = 0; i < Count; i++)
            {
                EventManagerTools.StartEvent(i % 2 == 0
                    ? new EventEntryBase.InfiniteLoop_DeltaTimeEventEntry { killSwitchPredicate = never, methodToCall = tick }
                    : new EventEntryBase.Timer_DeltaTimeEventEntry { duration = 1e9f, methodToCall = progress });
            }
        });
        return 0;
    }

    private static void Report(string name, Action setUp)
    {
        var host = new HeadlessHost();
        setUp();
        host.RunFrames(WarmupFrames);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.RunFrames(MeasuredFrames);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"{name,-28} {clock.Elapsed.TotalMicroseconds / MeasuredFrames,9:0.00} us/frame {bytes / (double)MeasuredFrames,9:0.0} B/frame");
    }
}
