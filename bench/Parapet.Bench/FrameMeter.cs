/*
 * Runs an action unmeasured for the warm-up, then times each call on its own and reduces the
 * sorted samples to a median, a 99th percentile and mean bytes per call.
 */
using System.Diagnostics;

namespace Parapet.Bench;

/// <summary>Times a repeated piece of work and counts what it allocates, after a warm-up.</summary>
internal static class FrameMeter
{
    public readonly record struct Figures(double MedianMicroseconds, double P99Microseconds, double BytesPerCall);

    public static Figures Measure(Action work, int warmup, int calls)
    {
        for (int i = 0; i < warmup; i++)
        {
            work();
        }

        var samples = new double[calls];
        // Read after the sample array exists, so its memory is not counted; allocations on other
        // threads are not counted either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++)
        {
            long start = Stopwatch.GetTimestamp();
            work();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        // For 600 calls these are sorted entries 300 and 594; zero calls would index an empty
        // array and throw.
        return new Figures(samples[calls / 2], samples[(int)(calls * 0.99)], (double)allocated / calls);
    }
}
