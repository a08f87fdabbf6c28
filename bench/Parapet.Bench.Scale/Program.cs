// What a level costs per frame when its course is laid out 1, 2, 5 and 10 times end to end, played headless by the
// autopilot over the same first stretch: game work per frame, and the draws a window would make (opaque items in
// view and shadow casters). What is far away should cost little.
//   dotnet run -c Release --project bench/Parapet.Bench.Scale [level] [frames]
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
const int WarmUp = 120;

using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "build.json")));
var scenes = build.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToList();
if (level >= scenes.Count)
{
    Console.Error.WriteLine($"There are {scenes.Count - 1} levels.");
    return 2;
}

double? single = null;
bool warm = false;

// The first pass warms the JIT and is not reported.
foreach (int copies in new[] { 1, 1, 2, 5, 10 })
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

    // What the render index holds at the end: renderers looked at every frame (moving or too wide) and batches.
    var index = host.Engine.Services.Get<RenderWorld>().Index;
    Array.Sort(times);
    double median = times[frames / 2];
    if (!warm)
    {
        warm = true;
        Console.WriteLine($"level {level}: first load {loadMs:F1} ms (cold)");
        continue;
    }

    single ??= median;
    Console.WriteLine(
        $"level {level} x{copies,-2}: {median,6:F3} ms/frame median ({median / single.Value:F2}x), p99 {times[(int)(frames * 0.99)],6:F3} ms, " +
        $"{opaque / (double)frames,4:F0} opaque draws, {casters / (double)frames,3:F0} shadow draws; mean ms in updates " +
        $"{updates / frames:F3}, animation {animation / frames:F3}, render {rendering / frames:F3}; load {loadMs:F1} ms; " +
        $"index: {index.Moving.Count} moving, {index.Wide.Count} wide, {index.BatchCount} batches");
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
