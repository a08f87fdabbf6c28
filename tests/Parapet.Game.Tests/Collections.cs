using System.Runtime;

namespace Parapet.Game.Tests;

/// <summary>
/// A collection that stops this thread in the middle of a measured frame (one started by another thread of the test
/// run, say) charges the unused rest of its allocation buffer, a few kilobytes, to that frame. Tests that count a
/// frame's allocations collect first and let no collection run while they measure, so a figure is the frame's own.
/// </summary>
internal static class Collections
{
    private const long NoCollectionBytes = 64L * 1024 * 1024;

    public static void HoldOff()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        Assert.True(GC.TryStartNoGCRegion(NoCollectionBytes), "no collection is held off while frames are measured");
    }

    public static void Resume()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }
    }
}
