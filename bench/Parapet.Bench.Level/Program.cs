// Frame times of the real levels at 1280x720 while the autopilot plays each one, with no frame cap or vsync wait.
// Run under a display (xvfb-run -a for Mesa's software renderer):
//   dotnet run -c Release --project bench/Parapet.Bench.Level [frames] [Low|High|Ultra] [levels, e.g. 1,11]
// The quality level is the saved one, applied by the launch scene's watchdog, which is kept from stepping it down.
using Parapet;
using Parapet.Bench;
using Parapet.Engine.Timing;
using Parapet.Game.Performance;

var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 1200;
var quality = args.Length > 1 && Enum.TryParse<PerformanceManager.QualityLevel>(args[1], ignoreCase: true, out var q) && Enum.IsDefined(q)
    ? q
    : PerformanceManager.QualityLevel.Ultra;
const int WarmUp = 120;
AutopilotWindow.UseScratchData();
var levels = args.Length > 2 ? [.. args[2].Split(',').Select(int.Parse)] : LevelList.Read() ?? [];
foreach (var level in levels)
{
    var times = new List<double>();
    long allocatedAtWarmUp = 0, allocatedAtEnd = 0, allocatedBefore = 0;
    var framesAllocating = 0;
    AutopilotWindow.Play(level, frames + WarmUp, times, () =>
    {
        // Most frames should allocate nothing; the few that do are events (a button, a coin, a screen).
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (Time.FrameCount > WarmUp && Time.FrameCount <= frames + WarmUp && allocated != allocatedBefore)
        {
            framesAllocating++;
        }

        allocatedBefore = allocated;
        if (Time.FrameCount == WarmUp)
        {
            allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (Time.FrameCount == frames + WarmUp)
        {
            allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        }
    }, quality);
    var sample = times.Skip(WarmUp).Order().ToList();
    if (sample.Count == 0)
    {
        Console.Error.WriteLine($"Level {level} ran no frames.");
        return 1;
    }

    var median = sample[sample.Count / 2];
    var p99 = sample[Math.Min(sample.Count - 1, (int)Math.Ceiling(sample.Count * 0.99) - 1)];
    Console.WriteLine($"level {level} ({quality}): median {median,6:F2} ms   p99 {p99,6:F2} ms   ({1000 / median:F0} fps) over {sample.Count} frames, {(allocatedAtEnd - allocatedAtWarmUp) / (double)frames:F0} bytes allocated/frame in {framesAllocating} frames that allocate");
}

return 0;
