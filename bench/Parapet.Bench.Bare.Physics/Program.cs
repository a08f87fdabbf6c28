// The physics layer against bare Jitter2 doing the same work. A shipped level is played headless by the autopilot
// and every move of its runner is recorded (where the capsule stood and the motion asked for); the level's colliders
// are then rebuilt twice from their world shapes, once as engine objects and once as plain Jitter2 bodies, and the
// recorded moves are replayed on each: the engine's step (follow transforms, mover, trigger pass) against the same
// sweeps, slides, overlap recovery, hit records and trigger enters/stays/exits written straight on Jitter2.
//   dotnet run -c Release --project bench/Parapet.Bench.Bare.Physics [levels, e.g. 1,5,9] [repeats]
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Parapet.Bench.Bare.Physics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;
using Parapet.Engine.Simulation;
using Parapet.Game;
using Parapet.Game.Bot;

using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "build.json")));
var scenes = build.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToList();
var levels = args.Length > 0
    ? [.. args[0].Split(',').Select(int.Parse)]
    : Enumerable.Range(0, scenes.Count).Where(i => scenes[i].StartsWith("scenes/level", StringComparison.Ordinal)).ToList();
int repeats = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 5;
const int RecordFrames = 1500;

Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Trim()}");
Console.WriteLine("level | shapes | triggers | steps | engine µs/step | bare µs/step | ratio | largest gap (m)");
Console.WriteLine("------|--------|----------|-------|----------------|--------------|-------|----------------");
var ratios = new List<double>();
var parts = new List<string>();
bool warmed = false;
foreach (int level in levels)
{
    var run = Recording.Play(scenes, level, RecordFrames);
    if (run is null)
    {
        Console.Error.WriteLine($"Level {level} did not load or recorded no moves.");
        return 1;
    }

    if (!warmed)
    {
        // The first replay of each side runs cold code; it is not reported.
        EngineReplay.Run(run, 1);
        BareReplay.Run(run, 1);
        warmed = true;
    }

    var engine = EngineReplay.Run(run, repeats);
    var bare = BareReplay.Run(run, repeats);
    float gap = 0f;
    for (int i = 0; i < run.Moves.Count; i++)
    {
        gap = MathF.Max(gap, Vector3.Distance(engine.Ends[i], bare.Ends[i]));
    }

    double ratio = engine.MicrosPerStep / bare.MicrosPerStep;
    ratios.Add(ratio);
    Console.WriteLine($"{level,5} | {run.Shapes.Count,6} | {run.Shapes.Count(s => s.IsTrigger),8} | {run.Moves.Count,5} | {engine.MicrosPerStep,14:F2} | {bare.MicrosPerStep,12:F2} | {ratio,5:F2} | {gap,14:F4}");
    parts.Add($"{level,5}: engine {engine.Parts}; bare {bare.Parts} (µs/step)");
}

ratios.Sort();
foreach (var line in parts)
{
    Console.WriteLine(line);
}

Console.WriteLine($"ratio: median {ratios[ratios.Count / 2]:F2}, worst {ratios[^1]:F2} (goal: at most 1.5)");
return 0;

namespace Parapet.Bench.Bare.Physics
{
    /// <summary>One recorded move: where the capsule stood and the motion asked for.</summary>
    internal readonly record struct RecordedMove(Vector3 Start, Vector3 Motion);

    /// <summary>The mover's settings, as the recorded runner had them.</summary>
    internal readonly record struct MoverSettings(float Radius, float Height, Vector3 Center, float StepOffset, float SlopeLimit, float SkinWidth);

    /// <summary>A level's colliders as world shapes and its runner's moves.</summary>
    internal sealed record RecordedRun(List<ColliderShape> Shapes, MoverSettings Mover, List<RecordedMove> Moves, float Step);

    /// <summary>What a replay cost, and where each move ended.</summary>
    internal sealed record ReplayResult(double MicrosPerStep, Vector3[] Ends, string Parts);

    internal static class Recording
    {
        public static RecordedRun? Play(List<string> scenes, int level, int frames)
        {
            var host = new HeadlessHost();
            GameContent.Register();
            SceneManager.SetBuildList([SceneFiles.Definition(scenes[level])]);
            if (!SceneManager.LoadSceneNow(0))
            {
                return null;
            }

            var seen = new Dictionary<CharacterController, List<RecordedMove>>();
            CharacterController.MoveObserver = (c, motion) =>
            {
                if (!seen.TryGetValue(c, out var list))
                {
                    seen[c] = list = [];
                }

                list.Add(new RecordedMove(c.Transform.Position, motion));
            };

            // Every collider that was in the world at some point of the run, with its shape when it was first seen:
            // pickups leave as they are taken, and far ones join as the runner nears them.
            var shapes = new Dictionary<Collider, ColliderShape>(ReferenceEqualityComparer.Instance);
            var bot = Autopilot.Begin(host.Input, keepPlaying: true);
            try
            {
                for (int f = 0; f < frames; f += 10)
                {
                    foreach (var c in SceneManager.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<Collider>()))
                    {
                        if (c is not CharacterController && c.Body is not null)
                        {
                            shapes.TryAdd(c, c.DescribeShape());
                        }
                    }

                    host.RunFrames(10);
                }
            }
            finally
            {
                CharacterController.MoveObserver = null;
            }

            if (seen.Count == 0)
            {
                return null;
            }

            // The runner is the mover that moved most.
            var runner = seen.MaxBy(p => p.Value.Count).Key;
            var mover = new MoverSettings(runner.Radius, runner.Height, runner.Center, runner.StepOffset, runner.SlopeLimit, runner.SkinWidth);
            return new RecordedRun([.. shapes.Values], mover, seen[runner], Parapet.Engine.Timing.Time.FixedDeltaTime);
        }
    }

    /// <summary>The recorded moves on engine objects: physics step, the mover's move and the trigger pass.</summary>
    internal static class EngineReplay
    {
        public static ReplayResult Run(RecordedRun run, int repeats)
        {
            var host = new HeadlessHost(run.Step);
            Parapet.Engine.Timing.Time.FixedDeltaTime = run.Step;
            foreach (var s in run.Shapes)
            {
                var o = new SceneObject("Shape");
                o.Transform.SetPositionAndRotation(s.Position, s.Rotation);
                Collider c = s.Kind switch
                {
                    ColliderShapeKind.Box => o.AddComponent<BoxCollider>(),
                    ColliderShapeKind.Sphere => o.AddComponent<SphereCollider>(),
                    _ => o.AddComponent<CapsuleCollider>(),
                };
                switch (c)
                {
                    case BoxCollider box:
                        box.Size = s.Size;
                        break;
                    case SphereCollider sphere:
                        sphere.Radius = s.Radius;
                        break;
                    case CapsuleCollider capsule:
                        capsule.Radius = s.Radius;
                        capsule.Height = s.Height;
                        break;
                }

                c.IsTrigger = s.IsTrigger;
                if (s.IsTrigger)
                {
                    o.AddComponent<TriggerCounter>();
                }
            }

            var runner = new SceneObject("Runner");
            runner.Transform.Position = run.Moves[0].Start;
            var controller = runner.AddComponent<CharacterController>();
            controller.Radius = run.Mover.Radius;
            controller.Height = run.Mover.Height;
            controller.Center = run.Mover.Center;
            controller.StepOffset = run.Mover.StepOffset;
            controller.SlopeLimit = run.Mover.SlopeLimit;
            controller.SkinWidth = run.Mover.SkinWidth;
            host.RunFrames(1);
            var world = PhysicsWorld.Of();
            var ends = new Vector3[run.Moves.Count];
            var parts = new long[3];
            double best = double.MaxValue;
            // The first pass times the parts; the others, with no clock read inside them, the whole.
            for (int k = 0; k <= repeats; k++)
            {
                runner.Transform.Position = run.Moves[0].Start;
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < run.Moves.Count; i++)
                {
                    var move = run.Moves[i];
                    // Moves follow on from each other; where the run placed the runner itself (a respawn), so does the replay.
                    if (Vector3.DistanceSquared(runner.Transform.Position, move.Start) > 1e-6f)
                    {
                        runner.Transform.Position = move.Start;
                    }

                    if (k == 0)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        world.Simulate(run.Step);
                        long t1 = Stopwatch.GetTimestamp();
                        controller.Move(move.Motion);
                        long t2 = Stopwatch.GetTimestamp();
                        world.DispatchTriggers();
                        parts[0] += t1 - t0;
                        parts[1] += t2 - t1;
                        parts[2] += Stopwatch.GetTimestamp() - t2;
                    }
                    else
                    {
                        world.Simulate(run.Step);
                        controller.Move(move.Motion);
                        world.DispatchTriggers();
                    }

                    ends[i] = runner.Transform.Position;
                }

                if (k > 0)
                {
                    best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMicroseconds / run.Moves.Count);
                }
            }

            double perStep = 1e6 / Stopwatch.Frequency / run.Moves.Count;
            return new ReplayResult(best, ends, $"step {parts[0] * perStep:F2}, move {parts[1] * perStep:F2}, triggers {parts[2] * perStep:F2}");
        }

        /// <summary>A trigger listener, so the pass dispatches real callbacks.</summary>
        private sealed class TriggerCounter : Behaviour
        {
            public int Count;

            protected internal override void OnTriggerEnter(Collider other) => Count++;

            protected internal override void OnTriggerStay(Collider other) => Count++;
        }
    }
}
