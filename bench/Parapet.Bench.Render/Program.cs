// Frame times of the sandbox scene at 1280x720 at the renderer's top settings, with no frame cap or vsync wait.
// The quality steps belong to the levels; bench/Parapet.Bench.Level measures them.
// Run under a display (xvfb-run -a for Mesa's software renderer): dotnet run -c Release --project bench/Parapet.Bench.Render [frames]
using Parapet.Engine.Core;
using Parapet.Engine.Desktop;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;

var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
const int WarmUp = 30;
string[] steps = ["Top"];
var times = new List<double>();
var allocated = new long[steps.Length * (frames + WarmUp) + 2];
var code = DesktopHost.Run(new DesktopOptions
{
    Frames = steps.Length * (frames + WarmUp),
    FrameTimes = times,
    Setup = engine =>
    {
        SceneManager.SetBuildList([SandboxScene.Definition()]);
        SceneManager.LoadSceneNow(0);
        engine.AddHook(FramePhase.Input, () =>
        {
            if (Time.FrameCount < allocated.Length)
            {
                allocated[Time.FrameCount] = GC.GetAllocatedBytesForCurrentThread();
            }
        });
    },
});
if (code != 0 || times.Count < steps.Length * (frames + WarmUp))
{
    Console.Error.WriteLine($"The run ended early (exit code {code}, {times.Count} frames).");
    return 1;
}

Console.WriteLine($"Sandbox at 1280x720, {frames} frames per step (after {WarmUp} warm-up frames):");
for (var s = 0; s < steps.Length; s++)
{
    var sample = times.GetRange(s * (frames + WarmUp) + WarmUp, frames);
    sample.Sort();
    var median = sample[sample.Count / 2];
    var p99 = sample[Math.Min(sample.Count - 1, (int)Math.Ceiling(sample.Count * 0.99) - 1)];
    var first = s * (frames + WarmUp) + WarmUp + 1;
    var bytes = (double)(allocated[first + frames - 1] - allocated[first]) / (frames - 1);
    Console.WriteLine($"  {steps[s],-6} median {median,7:F2} ms   p99 {p99,7:F2} ms   ({1000 / median:F0} fps)   {bytes:F0} bytes allocated/frame");
}

return 0;
