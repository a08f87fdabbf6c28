// Frame times of each quality level of the real levels at 1280x720 while the autopilot plays, with no frame cap or
// vsync wait. The levels take turns in short blocks within one run, so that a machine busy with other work slows
// every level alike and the comparison between them holds; each level runs in a process of its own. Run under a
// display (xvfb-run -a for Mesa):
//   dotnet run -c Release --project bench/Parapet.Bench.Quality [frames per level] [levels, e.g. 1,11]
using Parapet;
using Parapet.Bench;
using Parapet.Engine.Timing;
using Parapet.Game.Performance;

var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
var levels = args.Length > 1 ? [.. args[1].Split(',').Select(int.Parse)] : LevelList.Read() ?? [];
const int WarmUp = 120;
const int Block = 40;
const int Settle = 5;
PerformanceManager.QualityLevel[] steps = [PerformanceManager.QualityLevel.Ultra, PerformanceManager.QualityLevel.High, PerformanceManager.QualityLevel.Low];
var total = WarmUp + (frames / (Block - Settle) + 1) * Block * steps.Length;

// Each level gets a process of its own: windows opened one after another in one process draw slower each time
// (level 1 measured 14.6, 15.8, 17.5, 19.5 ms at Ultra in four windows in a row), which a player's single window
// never meets, so levels late in a list would be charged for the ones before them.
if (levels.Length > 1 && Environment.ProcessPath is { } self)
{
    foreach (var one in levels)
    {
        var start = new System.Diagnostics.ProcessStartInfo(self) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
        }

        start.ArgumentList.Add(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add(one.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var child = System.Diagnostics.Process.Start(start)!;
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            return child.ExitCode;
        }
    }

    return 0;
}

AutopilotWindow.UseScratchData();
foreach (var level in levels)
{
    var times = new List<double>();
    var stepOf = new int[total + 2];

    // Processor time of the whole process (the software renderer's threads too) per frame: a busy machine
    // stretches the frame's wall time, much less the work done.
    var cpu = new double[total + 2];
    var lastCpu = TimeSpan.Zero;
    AutopilotWindow.Play(level, total, times, () =>
    {
        var frame = Time.FrameCount;
        var used = Environment.CpuUsage.TotalTime;
        if (frame > 0 && frame <= total + 1)
        {
            cpu[frame - 1] = (used - lastCpu).TotalMilliseconds;
        }

        lastCpu = used;
        if (frame <= WarmUp || frame > total)
        {
            stepOf[Math.Clamp(frame, 0, total + 1)] = -1;
            return;
        }

        var block = (frame - WarmUp - 1) / Block;
        var step = block % steps.Length;
        if ((frame - WarmUp - 1) % Block == 0)
        {
            PerformanceManager.ChooseQualityLevel((int)steps[step]);
        }

        // The first frames of a block pay for the switch (a new shadow map or frame target), not for the level.
        stepOf[frame] = (frame - WarmUp - 1) % Block < Settle ? -1 : step;
    });

    for (var s = 0; s < steps.Length; s++)
    {
        var sample = new List<double>();
        var work = new List<double>();
        for (var i = 0; i < times.Count && i + 1 < stepOf.Length; i++)
        {
            if (stepOf[i + 1] == s)
            {
                sample.Add(times[i]);
                work.Add(cpu[i + 1]);
            }
        }

        if (sample.Count == 0)
        {
            Console.Error.WriteLine($"Level {level} ran no frames at {steps[s]}.");
            return 1;
        }

        sample.Sort();
        work.Sort();
        var median = sample[sample.Count / 2];
        var p99 = sample[Math.Min(sample.Count - 1, (int)Math.Ceiling(sample.Count * 0.99) - 1)];
        Console.WriteLine($"level {level,2} {steps[s],-5}  median {median,6:F2} ms   p99 {p99,6:F2} ms   ({1000 / median:F0} fps) over {sample.Count} frames, cpu {work[work.Count / 2],6:F2} ms/frame median; load {(File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?")}");
    }
}

return 0;
