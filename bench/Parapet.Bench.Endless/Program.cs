// The endless mode across many seeds, and the frame times of an endless run while its proofs run and its stretches are built:
//   dotnet run -c Release --project bench/Parapet.Bench.Endless [seeds=200] [frames per course=5400] [courses at once=2]
// 1. Courses: each seed's endless course is run by the program's headless autopilot, as a player's run goes: every
//    stretch proven in a process of its own before the runner meets it. A run that falls fell on a proven course.
//    Each course process proves one stretch at a time, so at most 2 x [courses at once] processes run together.
//    From the proofs' log lines: the attempts lost and regenerated, the proof time per stretch, and the element kinds.
// 2. Frames: one endless run in this process, every frame timed while its proofs run beside it; the frames that
//    build a stretch are timed apart, and the same stretches are then built whole, in one go, for comparison.
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Parapet;
using Parapet.Engine.Hosting;
using Parapet.Engine.Platform;
using Parapet.Engine.Timing;
using Parapet.Game.Bot;
using Parapet.Game.Endless;

int seeds = args.Length > 0 && int.TryParse(args[0], out var s) && s > 0 ? s : 200;
int courseFrames = args.Length > 1 && int.TryParse(args[1], out var f) && f > 0 ? f : 5400;
int together = args.Length > 2 && int.TryParse(args[2], out var p) && p > 0 ? Math.Min(p, 4) : 2;
string program = Path.Combine(AppContext.BaseDirectory, "Parapet.dll");
var proofLine = new Regex(@"Proof of stretch (\d+) \(seed (\d+), attempt (\d+)\), difficulty ([\d.]+), with ([\w+]+): (won|lost) in (\d+) ms", RegexOptions.Compiled);
var courses = new ConcurrentBag<(int Seed, string Result, double Distance, int Stretches, int Regenerated)>();
var proofs = new ConcurrentBag<(int Index, float Difficulty, string Kinds, bool Won, double Ms)>();
var watch = Stopwatch.StartNew();
Parallel.For(1, seeds + 1, new ParallelOptions { MaxDegreeOfParallelism = together }, seed =>
{
    string data = Directory.CreateTempSubdirectory("parapet-bench-endless-").FullName;
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var arg in new[] { program, "--headless", "--autopilot", "--endless", seed.ToString(CultureInfo.InvariantCulture), "--frames", courseFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
    {
        start.ArgumentList.Add(arg);
    }

    using var process = Process.Start(start)!;
    var log = process.StandardError.ReadToEndAsync();
    string output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    foreach (Match m in proofLine.Matches(log.Result))
    {
        proofs.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
            m.Groups[5].Value, m.Groups[6].Value == "won", double.Parse(m.Groups[7].Value, CultureInfo.InvariantCulture)));
    }

    using var line = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
    var root = line.RootElement;
    courses.Add((seed, root.GetProperty("result").GetString()!, root.GetProperty("distance").GetDouble(), root.GetProperty("stretches").GetInt32(), root.GetProperty("regenerated").GetInt32()));
    Directory.Delete(data, recursive: true);
});

var fell = courses.Where(c => c.Result == "fail").OrderBy(c => c.Seed).ToList();
int run = courses.Sum(c => c.Stretches);
int regenerated = courses.Sum(c => c.Regenerated);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"courses: {seeds} seeds, {courseFrames} steps each, {together} at once, {watch.Elapsed.TotalMinutes:0.0} min (load {File.ReadAllText("/proc/loadavg").Trim()})"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"  fell on a proven course: {fell.Count}{(fell.Count > 0 ? " (seeds " + string.Join(", ", fell.Select(c => c.Seed)) + ")" : string.Empty)}; mean distance {courses.Average(c => c.Distance):0} m over {(double)run / seeds:0.0} stretches run; {run} stretches run, {regenerated} attempts lost on the way to them ({100.0 * regenerated / Math.Max(1, run + regenerated):0.0} % of attempts regenerated)"));

var times = proofs.Select(x => x.Ms).Order().ToList();
if (times.Count > 0)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"proofs: {times.Count} stretch attempts proven (each won twice to pass), {proofs.Count(x => !x.Won)} lost; ms per attempt median {times[times.Count / 2]:0} p95 {times[(int)(times.Count * 0.95)]:0} max {times[^1]:0}"));
    Console.WriteLine("  difficulty   attempts   lost %");
    foreach (var band in proofs.GroupBy(x => MathF.Floor(x.Difficulty * 4f) / 4f).OrderBy(g => g.Key))
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {band.Key,4:0.00}-{band.Key + 0.25f,4:0.00}   {band.Count(),8}   {100.0 * band.Count(x => !x.Won) / band.Count(),6:0.0}"));
    }

    Console.WriteLine("  element kind    attempts with it   lost %   proven");
    foreach (string kind in new[] { StretchPlan.JumpPad, StretchPlan.Pusher, StretchPlan.SlidePipe, StretchPlan.GlassSlide, StretchPlan.WallRunLeft, StretchPlan.WallRunRight, StretchPlan.Zipline, StretchPlan.Chaser, StretchPlan.SlowMotion })
    {
        var with = proofs.Where(x => x.Kinds.Split('+').Contains(kind)).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {kind,-14}  {with.Count,16}   {(with.Count == 0 ? 0 : 100.0 * with.Count(x => !x.Won) / with.Count),6:0.0}   {with.Count(x => x.Won),6}"));
    }
}

// Frames of one endless run while its proofs run beside it and its stretches are built a few pieces a frame.
Application.DataPath = Directory.CreateTempSubdirectory("parapet-bench-endless-").FullName;
var host = new HeadlessHost();
Launcher.Start(new CommandLine { Endless = 1 });
var bot = Autopilot.Begin(host.Input, keepPlaying: false);
var frameTimes = new List<double>();
var buildTimes = new List<double>();
int held = 0;
while (Time.GameTime < 150f && bot.Results == 0)
{
    int built = EndlessRun.Instance?.StretchesBuilt ?? 0;
    bool building = EndlessRun.Instance?.Building ?? false;
    long start = Stopwatch.GetTimestamp();
    host.Step();
    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    // A held frame is a frame the window draws too: timed like the rest.
    if (EndlessRun.Instance is { Holding: true })
    {
        held++;
        Thread.Sleep(1);
    }

    if (Time.FrameCount > 60)
    {
        frameTimes.Add(ms);
        if (building || EndlessRun.Instance is { Building: true } || (EndlessRun.Instance?.StretchesBuilt ?? 0) != built)
        {
            buildTimes.Add(ms);
        }
    }
}

frameTimes.Sort();
buildTimes.Sort();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"frames: {frameTimes.Count} timed with proofs running beside them, held ones too (load {File.ReadAllText("/proc/loadavg").Trim()}), ms median {frameTimes[frameTimes.Count / 2]:0.000} p99 {frameTimes[(int)(frameTimes.Count * 0.99)]:0.000} max {frameTimes[^1]:0.000}; {held} frames held waiting on a proof"));
if (buildTimes.Count > 0)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {buildTimes.Count} of them built a stretch ({EndlessRun.PiecesPerFrame} pieces a frame, {EndlessRun.Instance?.StretchesBuilt ?? 0} stretches): ms median {buildTimes[buildTimes.Count / 2]:0.000} p99 {buildTimes[(int)(buildTimes.Count * 0.99)]:0.000} max {buildTimes[^1]:0.000} (a 60 fps window has 16.7)"));
}

// For comparison, what one frame paid when a stretch went up whole: the same stretches built at once.
if (EndlessRun.Instance is { } endless)
{
    var whole = new List<double>();
    foreach (var plan in endless.Plans)
    {
        // The frame that builds it, and the next, where what was built starts.
        long start = Stopwatch.GetTimestamp();
        var root = StretchBuilder.Build(plan, new System.Numerics.Vector3(0f, 0f, 5000f));
        host.Step();
        whole.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        host.Step();
        Parapet.Engine.Core.SceneObject.Destroy(root);
        host.Step();
    }

    whole.Sort();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  the same {whole.Count} stretches built whole in one go: ms median {whole[whole.Count / 2]:0.000} max {whole[^1]:0.000}"));
}

host.Quit();
