// What the city's weather and the speed streaks cost a frame: one level at the default quality step at 1280x720
// while the autopilot plays, in short blocks that take turns (nothing added, rain with the streaks showing, snow with
// the streaks showing), so a machine busy with other work slows each alike. Run under a display (xvfb-run -a for Mesa):
//   dotnet run -c Release --project bench/Parapet.Bench.Look [frames per case] [level]
using Parapet.Bench;
using Parapet.Engine.Core;
using Parapet.Engine.Rendering;
using Parapet.Engine.Timing;
using Parapet.Game.Environment;
using Parapet.Game.Performance;
using Parapet.Game.Player;

var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
var level = args.Length > 1 && int.TryParse(args[1], out var l) ? l : 11;
const int WarmUp = 120;
const int Block = 40;
const int Settle = 5;
string[] cases = ["nothing added", "rain + streaks", "snow + streaks"];
var total = WarmUp + (frames / (Block - Settle) + 1) * Block * cases.Length;
AutopilotWindow.UseScratchData();
var times = new List<double>();
var caseOf = new int[total + 2];
SceneObject? rain = null, snow = null, streaks = null;
AutopilotWindow.Play(level, total, times, () =>
{
    var frame = Time.FrameCount;
    if (frame <= WarmUp || frame > total)
    {
        caseOf[Math.Clamp(frame, 0, total + 1)] = -1;
        return;
    }

    if (frame == WarmUp + 1)
    {
        PerformanceManager.ChooseQualityLevel((int)PerformanceManager.QualityLevel.Ultra);
        rain = Sky(WeatherKind.Rain);
        snow = Sky(WeatherKind.Snow);
        // The streaks are held on in the blocks that show them, whatever the runner's speed.
        if (SceneObject.Find("SpeedLines")?.GetComponent<SpeedLines>() is { } lines)
        {
            lines.Enabled = false;
        }

        streaks = SceneObject.Find("Streaks");
        if (streaks?.GetComponent<MeshRenderer>()?.sharedMaterial is { } paint)
        {
            paint.color = new Parapet.Engine.Mathematics.Color(1f, 1f, 1f, 0.32f);
        }
    }

    var block = (frame - WarmUp - 1) / Block;
    var which = block % cases.Length;
    rain?.SetActive(which == 1);
    snow?.SetActive(which == 2);
    streaks?.SetActive(which > 0);
    caseOf[frame] = (frame - WarmUp - 1) % Block < Settle ? -1 : which;
});

double? baseline = null;
for (var c = 0; c < cases.Length; c++)
{
    var sample = new List<double>();
    for (var i = 0; i < times.Count && i + 1 < caseOf.Length; i++)
    {
        if (caseOf[i + 1] == c)
        {
            sample.Add(times[i]);
        }
    }

    if (sample.Count == 0)
    {
        Console.Error.WriteLine($"Level {level} ran no frames with {cases[c]}.");
        return 1;
    }

    sample.Sort();
    var median = sample[sample.Count / 2];
    var p99 = sample[Math.Min(sample.Count - 1, (int)Math.Ceiling(sample.Count * 0.99) - 1)];
    baseline ??= median;
    Console.WriteLine($"level {level,2} Ultra {cases[c],-15} median {median,6:F2} ms  (+{median - baseline.Value,5:F2})   p99 {p99,6:F2} ms over {sample.Count} frames");
}

return 0;

static SceneObject Sky(WeatherKind kind)
{
    var holder = new SceneObject(kind.ToString());
    holder.AddComponent(new Weather { kind = kind, strength = 1f });
    holder.SetActive(false);
    return holder;
}
