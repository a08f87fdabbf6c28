// What a level costs per frame when its course is laid out 1, 2, 5 and 10 times end to end, played headless by the
// autopilot over the same first stretch: game work per frame, and the draws a window would make (opaque items in
// view and shadow casters). What is far away should cost little. The layouts take turns over a few rounds, so that
// a busy moment of the machine falls on all of them alike; each figure pools the frames of its rounds.
//   dotnet run -c Release --project bench/Parapet.Bench.Scale [level] [frames] [rounds]
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using Parapet.Game;
using Parapet.Game.Bot;
using Parapet.Game.Course;
using Parapet.Game.Environment;
using Parapet.Game.Performance;
using Parapet.Game.Trials;

int level = args.Length > 0 && int.TryParse(args[0], out var l) && l > 0 ? l : 1;
int frames = args.Length > 1 && int.TryParse(args[1], out var f) && f > 0 ? f : 900;
int rounds = args.Length > 2 && int.TryParse(args[2], out var r) && r > 0 ? r : 3;
const int WarmUp = 120;
int[] layouts = [1, 2, 5, 10];

using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "build.json")));
var scenes = build.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToList();
if (level >= scenes.Count)
{
    Console.Error.WriteLine($"There are {scenes.Count - 1} levels.");
    return 2;
}

var results = layouts.ToDictionary(c => c, _ => new Pooled());
bool warm = false;

// The first pass warms the JIT and is not reported.
foreach (int copies in new[] { 1 }.Concat(Enumerable.Range(0, rounds).SelectMany(_ => layouts)))
{
    var host = new HeadlessHost();
    GameContent.Register();
    SceneManager.SetBuildList([SceneFiles.Definition(scenes[level])]);
    long loadStart = Stopwatch.GetTimestamp();
    bool loaded = SceneManager.LoadSceneNow(0);
    double loadMs = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
    if (!loaded || CourseRoot() is not { } course)
    {
        Console.Error.WriteLine($"Level {level} did not load or has no course.");
        return 1;
    }

    float length = CourseLength(course) + 20f;
    for (int i = 1; i < copies; i++)
    {
        var copy = SceneObject.Instantiate(course, course.Transform.Position + new Vector3(0f, 0f, length * i), course.Transform.Rotation);
        DropLevelWide(copy);
    }

    var renderer = host.Engine.Services.Get<HeadlessRenderer>();

    // Where the frame's time goes: to the end of the behaviours' updates (physics included), to the end of the
    // animation phase, and to the end of the render phase (the render queue and the mixer).
    long frameStart = 0, updated = 0, animated = 0;
    double updates = 0, animation = 0, rendering = 0;
    host.Engine.AddHook(FramePhase.Tweens, () => updated = Stopwatch.GetTimestamp());
    host.Engine.AddHook(FramePhase.Animation, () => animated = Stopwatch.GetTimestamp());
    host.Engine.AddHook(FramePhase.Render, () =>
    {
        long now = Stopwatch.GetTimestamp();
        updates += Stopwatch.GetElapsedTime(frameStart, updated).TotalMilliseconds;
        animation += Stopwatch.GetElapsedTime(updated, animated).TotalMilliseconds;
        rendering += Stopwatch.GetElapsedTime(animated, now).TotalMilliseconds;
    });
    var bot = Autopilot.Begin(host.Input, keepPlaying: true);
    var times = new double[frames];
    long opaque = 0, casters = 0;
    for (int i = -WarmUp; i < frames; i++)
    {
        if (i == 0)
        {
            updates = animation = rendering = 0;
        }

        long start = Stopwatch.GetTimestamp();
        frameStart = start;
        host.Step();
        if (i >= 0)
        {
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            opaque += renderer.Queue.Opaque.Count;
            casters += renderer.Queue.ShadowCasters.Count;
        }
    }

    if (!warm)
    {
        warm = true;
        Console.WriteLine($"level {level}: first load {loadMs:F1} ms (cold); {rounds} rounds of {frames} frames per layout");
        continue;
    }

    // What the render index holds at the end: renderers looked at every frame (moving or too wide) and batches.
    var index = host.Engine.Services.Get<RenderWorld>().Index;
    var pooled = results[copies];
    pooled.Times.AddRange(times);
    pooled.Frames += frames;
    pooled.Opaque += opaque;
    pooled.Casters += casters;
    pooled.Updates += updates;
    pooled.Animation += animation;
    pooled.Rendering += rendering;
    pooled.LoadMs += loadMs;
    pooled.Loads++;
    pooled.Index = $"{index.Moving.Count} moving, {index.Wide.Count} wide, {index.BatchCount} batches";
}

double single = results[1].Median;
foreach (int copies in layouts)
{
    var p = results[copies];
    Console.WriteLine(
        $"level {level} x{copies,-2}: {p.Median,6:F3} ms/frame median ({p.Median / single:F2}x), p99 {p.Quantile(0.99),6:F3} ms, " +
        $"{p.Opaque / (double)p.Frames,4:F0} opaque draws, {p.Casters / (double)p.Frames,3:F0} shadow draws; mean ms in updates " +
        $"{p.Updates / p.Frames:F3}, animation {p.Animation / p.Frames:F3}, render {p.Rendering / p.Frames:F3}; load {p.LoadMs / p.Loads:F1} ms; " +
        $"index: {p.Index}");
}

return 0;

// A longer level is still one level: one sky, one set of medals and quality settings, one course line for the
// autopilot, one storm. Its weather and the storm's light follow the camera, so copies of them would all be on the
// runner, not far down the course. Everything else (roofs, coins, crates, elements, scenery) is copied.
static void DropLevelWide(SceneObject copy)
{
    var parts = new List<Behaviour>();
    copy.GetComponentsInChildren(parts, includeInactive: true);
    foreach (var part in parts)
    {
        if (part is Weather or SkyAndFog or LevelMedals or GraphicsQuality or CourseLine or LightningEffect or FollowPlayerWithOffset)
        {
            SceneObject.Destroy(part.SceneObject);
        }
    }
}

// The level's course: the root object that holds its finish (each level names its own).
static SceneObject? CourseRoot()
{
    foreach (var root in SceneManager.ActiveScene.RootObjects)
    {
        if (root.GetComponentInChildren<Finish>(includeInactive: true) is not null)
        {
            return root;
        }
    }

    return null;
}

static float CourseLength(SceneObject course)
{
    var renderers = new List<MeshRenderer>();
    course.GetComponentsInChildren(renderers, includeInactive: true);
    float min = float.MaxValue, max = float.MinValue;
    foreach (var r in renderers)
    {
        float z = r.Transform.Position.Z;
        min = MathF.Min(min, z);
        max = MathF.Max(max, z);
    }

    return renderers.Count == 0 ? 0f : max - min;
}

/// <summary>One layout's frames over all its rounds.</summary>
internal sealed class Pooled
{
    public List<double> Times { get; } = [];

    public long Frames { get; set; }

    public long Opaque { get; set; }

    public long Casters { get; set; }

    public double Updates { get; set; }

    public double Animation { get; set; }

    public double Rendering { get; set; }

    public double LoadMs { get; set; }

    public int Loads { get; set; }

    public string Index { get; set; } = string.Empty;

    public double Median => Quantile(0.5);

    public double Quantile(double q)
    {
        var sorted = Times.Order().ToList();
        return sorted[(int)(q * (sorted.Count - 1))];
    }
}

