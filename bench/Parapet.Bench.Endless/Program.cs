// The endless mode's generator and proof across many seeds, and the frame times while proofs run beside the game:
//   dotnet run -c Release --project bench/Parapet.Bench.Endless [seeds] [stretches per seed] [frames per course run]
// 1. Proof: each seed's first stretches are generated and proven in turn, as the game does; figures per proof.
// 2. Courses: each seed's endless course is run whole by the program's headless autopilot; every run must last.
// 3. Frames: one endless run in this process, its frames timed while the proofs run in their own processes.
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Parapet;
using Parapet.Engine.Hosting;
using Parapet.Engine.Platform;
using Parapet.Engine.Timing;
using Parapet.Game.Bot;
using Parapet.Game.Endless;

int seeds = args.Length > 0 && int.TryParse(args[0], out var s) && s > 0 ? s : 200;
int stretches = args.Length > 1 && int.TryParse(args[1], out var k) && k > 0 ? k : 4;
int courseFrames = args.Length > 2 && int.TryParse(args[2], out var f) && f > 0 ? f : 3600;
var proof = new ProcessStretchProof();
var proofTimes = new List<double>();
int attempts = 0, lost = 0, fallbacks = 0;
for (int seed = 1; seed <= seeds; seed++)
{
    var entry = CourseGenerator.HomeRoof;
    StretchPlan? previous = null;
    for (int index = 0; index < stretches; index++)
    {
        for (int attempt = 0; ; attempt++)
        {
            var plan = attempt < StretchPipeline.MaxAttempts
                ? CourseGenerator.Generate(seed, index, attempt, entry)
                : CourseGenerator.Generate(seed, index, attempt, entry, difficulty: 0f);
            fallbacks += attempt == StretchPipeline.MaxAttempts ? 1 : 0;
            long start = Stopwatch.GetTimestamp();
            bool won = proof.Prove(plan with { Previous = previous }) && (previous is null || proof.Prove(plan));
            proofTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            attempts++;
            if (won)
            {
                entry = plan.Roofs[^1];
                previous = plan;
                break;
            }

            lost++;
        }
    }
}

proofTimes.Sort();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"proof: {seeds} seeds x {stretches} stretches, {attempts} proofs, {lost} lost ({100.0 * lost / attempts:0.0} % of attempts regenerated), {fallbacks} gentlest fallbacks; ms per proof median {proofTimes[proofTimes.Count / 2]:0} p95 {proofTimes[(int)(proofTimes.Count * 0.95)]:0} max {proofTimes[^1]:0}"));

string program = Path.Combine(AppContext.BaseDirectory, "Parapet.dll");
int fell = 0;
double distance = 0;
int run = 0;
for (int seed = 1; seed <= seeds; seed++)
{
    string data = Directory.CreateTempSubdirectory("parapet-bench-endless-").FullName;
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var arg in new[] { program, "--headless", "--autopilot", "--endless", seed.ToString(CultureInfo.InvariantCulture), "--frames", courseFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
    {
        start.ArgumentList.Add(arg);
    }

    using var process = Process.Start(start)!;
    process.BeginErrorReadLine();
    string output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    using var line = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
    var root = line.RootElement;
    if (root.GetProperty("result").GetString() == "fail")
    {
        fell++;
        Console.WriteLine($"seed {seed} fell: {output.Trim()}");
    }

    distance += root.GetProperty("distance").GetDouble();
    run += root.GetProperty("stretches").GetInt32();
    Directory.Delete(data, recursive: true);
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"courses: {seeds} seeds run for {courseFrames} steps each, {fell} fell on a proven course; mean distance {distance / seeds:0} over {(double)run / seeds:0.0} stretches"));

// Frames of one endless run while its proofs run beside it.
Application.DataPath = Directory.CreateTempSubdirectory("parapet-bench-endless-").FullName;
var host = new HeadlessHost();
Launcher.Start(new CommandLine { Endless = 1 });
var bot = Autopilot.Begin(host.Input, keepPlaying: false);
var frameTimes = new List<double>();
int held = 0;
while (Time.GameTime < 100f && bot.Results == 0)
{
    long start = Stopwatch.GetTimestamp();
    host.Step();
    if (EndlessRun.Instance is { Holding: true })
    {
        held++;
        Thread.Sleep(1);
    }
    else if (Time.FrameCount > 60)
    {
        frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
}

frameTimes.Sort();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"frames: {frameTimes.Count} timed with proofs running beside them, ms median {frameTimes[frameTimes.Count / 2]:0.000} p99 {frameTimes[(int)(frameTimes.Count * 0.99)]:0.000} max {frameTimes[^1]:0.000} (the frames that built a stretch are the max); {held} frames held waiting on a proof"));
host.Quit();
