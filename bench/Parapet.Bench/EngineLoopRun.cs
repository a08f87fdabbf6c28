/*
 * Measures what one headless frame costs with 2,000 scene objects under one root, each running a
 * routine and the update callbacks. Setup builds the scene and must run first, because Frame steps
 * the host it creates. BenchmarkDotNet can drive the two through their attributes, while Run calls
 * them by hand and has FrameMeter do the timing.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Routines;
using Parapet.Engine.Timing;

namespace Parapet.Bench;

/// <summary>The bare frame loop with 2,000 busy behaviours: what the engine itself costs per frame.</summary>
[MemoryDiagnoser]
public class EngineLoopRun
{
    public const int Behaviours = 2000;
    private HeadlessHost host = null!;

    /// <summary>Each behaviour does a little work in every callback kind and keeps one routine waiting each frame.</summary>
    public sealed class Busy : Behaviour
    {
        public float Value;
        /// <summary>
        /// One wait object serves all the routines, so a pulse allocates no new one.
        /// </summary>
        private static readonly WaitForSeconds Tick = new(0.05f);

        protected internal override void Start() => StartRoutine(Pulse());

        protected internal override void Update() => Value += Time.DeltaTime;

        /// <summary>
        /// The decay keeps Value bounded: it levels off near 1,000 times what a frame adds on
        /// average.
        /// </summary>
        protected internal override void LateUpdate() => Value *= 0.999f;

        protected internal override void FixedUpdate() => Transform.LocalPosition += System.Numerics.Vector3.UnitZ * Time.DeltaTime;

        private IEnumerator Pulse()
        {
            while (true)
            {
                Value += 1f;
                yield return Tick;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        host = new HeadlessHost();
        var root = new SceneObject("root");
        for (int i = 0; i < Behaviours; i++)
        {
            var o = new SceneObject($"b{i}");
            o.Transform.SetParent(root.Transform);
            o.AddComponent<Busy>();
        }

        // The first frame is stepped here so that its one-time work stays out of the measured
        // frames.
        host.Step();
    }

    [Benchmark]
    public void Frame() => host.Step();

    public static void Run()
    {
        var bench = new EngineLoopRun();
        bench.Setup();
        var f = FrameMeter.Measure(bench.Frame, warmup: 120, calls: 600);
        Console.WriteLine($"engine loop, {Behaviours} behaviours, 600 frames: median {f.MedianMicroseconds:0.0} us/frame, p99 {f.P99Microseconds:0.0} us, {f.BytesPerCall:0.##} bytes allocated/frame");
    }
}
