/*
 * Times a character controller running down a flat course of boxes and trigger zones. Run builds
 * the level, lets the host run one frame, then drives the physics world directly, so each step is
 * Simulate, Move and DispatchTriggers in that order with no frame loop around them. Warm-up steps
 * do the same work but are left out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;

namespace Parapet.Bench;

/// <summary>
/// A level-sized world (500 static roof boxes, 60 trigger volumes, one mover running at 20 units per second):
/// the time and the bytes allocated per physics step for the mover's move plus the trigger pass, and for the whole
/// step including the pass that makes Jitter2 follow moved transforms.
/// </summary>
internal static class PhysicsBench
{
    private const float Step = 1f / 60f;
    private const float Speed = 20f;
    private const int Lanes = 5;
    private const int Rows = 100;
    private const float Tile = 4f;
    private const int WarmupSteps = 600;
    private const int MeasuredSteps = 6000;

    public static int Run()
    {
        var host = new HeadlessHost(Step);
        Time.FixedDeltaTime = Step;
        BuildLevel();
        var world = PhysicsWorld.Of();
        var runner = new SceneObject("Runner");
        runner.Transform.Position = new Vector3(0, 1.1f, 0);
        var controller = runner.AddComponent<CharacterController>();
        host.RunFrames(1);

        // One step moves the mover a third of a unit forward (20 / 60) and slightly down, pressing
        // it on to the roofs, whose tops lie at y = 0.
        var motion = new Vector3(0, -0.2f, Speed) * Step;
        // That is 98 * 4 = 392, short of the course's far edge at 398, so the mover is put back
        // before it can run off. A lap takes about 1,176 steps.
        float courseEnd = (Rows - 2) * Tile;
        var times = new double[MeasuredSteps];
        var wholeSteps = new double[MeasuredSteps];
        long bytes = 0;
        int airborne = 0;
        // Negative indices are the warm-up; only steps from 0 on are recorded.
        for (int i = -WarmupSteps; i < MeasuredSteps; i++)
        {
            if (runner.Transform.Position.Z > courseEnd)
            {
                runner.Transform.Position = new Vector3(0, 1.1f, 0);
            }

            // Both readings come after the jump back to the start, so setting the position is not
            // itself measured. The byte count spans the whole step, Simulate included.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long stepStart = Stopwatch.GetTimestamp();
            world.Simulate(Step);
            // A second stamp after Simulate splits the step: move and trigger pass from here,
            // whole step from the earlier stamp.
            long start = Stopwatch.GetTimestamp();
            controller.Move(motion);
            world.DispatchTriggers();
            long end = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i >= 0)
            {
                times[i] = Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
                wholeSteps[i] = Stopwatch.GetElapsedTime(stepStart, end).TotalMicroseconds;
                bytes += allocated;
                airborne += controller.IsGrounded ? 0 : 1;
            }
        }

        Array.Sort(times);
        Array.Sort(wholeSteps);
        Console.WriteLine($"physics: {MeasuredSteps} steps, 500 static boxes, 60 triggers, one mover at {Speed} units/s");
        Console.WriteLine($"  move + trigger pass: median {times[MeasuredSteps / 2]:F1} µs/step, p95 {times[MeasuredSteps * 95 / 100]:F1} µs");
        Console.WriteLine($"  whole step (follow transforms, move, triggers): median {wholeSteps[MeasuredSteps / 2]:F1} µs/step");
        Console.WriteLine($"  allocated {(double)bytes / MeasuredSteps:F1} bytes/step ({bytes} bytes in total)");
        Console.WriteLine($"  steps airborne (should be 0 on the flat course): {airborne}");
        return 0;
    }

    private static void BuildLevel()
    {
        for (int row = 0; row < Rows; row++)
        {
            for (int lane = 0; lane < Lanes; lane++)
            {
                var roof = new SceneObject($"Roof {row}-{lane}");
                // The integer division gives 2, so lanes sit at x = -8 to 8 around the mover's
                // line. Spacing equals tile size, which leaves no gaps to fall through.
                roof.Transform.Position = new Vector3((lane - Lanes / 2) * Tile, -0.5f, row * Tile);
                roof.AddComponent<BoxCollider>().Size = new Vector3(Tile, 1, Tile);
            }
        }

        for (int i = 0; i < 60; i++)
        {
            var zone = new SceneObject($"Zone {i}");
            // The last zone is at z = 389.5, before the point where the mover is sent back, so a
            // full lap crosses all 60. Each is 1 unit deep, about three steps of travel, so the
            // mover cannot skip over one.
            zone.Transform.Position = new Vector3(0, 1, 6 + i * 6.5f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(3, 2, 1);
            box.IsTrigger = true;
            zone.AddComponent<ZoneCounter>();
        }
    }

    /// <summary>A trigger listener, so the pass dispatches real callbacks.</summary>
    private sealed class ZoneCounter : Behaviour
    {
        public int Count;

        protected internal override void OnTriggerEnter(Collider other) => Count++;

        protected internal override void OnTriggerStay(Collider other) => Count++;
    }
}
