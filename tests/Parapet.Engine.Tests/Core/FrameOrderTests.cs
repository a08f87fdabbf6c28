/*
 * Pins down the order of work inside one frame by having every subsystem write to a single shared
 * journal. Rig builds the scene, wraps the input device and the physics world in recorders, adds
 * hooks, and returns a host with an empty journal. A test then steps the host and compares the
 * journal with OneFrame. The variations request a scene load in mid-frame or hold the engine, and
 * check what moves to the next frame or is left out.
 */
using System.Collections;
using System.Numerics;
using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.Hosting;
using Parapet.Engine.Routines;
using Parapet.Engine.Scenes;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;
using Parapet.Engine.Tweening;

namespace Parapet.Engine.Tests.Core;

/// <summary>
/// One frame, written down phase by phase by the real subsystems: the input device, the behaviours, the physics
/// world's bodies and triggers, routines, delayed calls, tweens, the animator and the backend hooks.
/// </summary>
public class FrameOrderTests
{
    // Two physics steps fall due in every frame: 0.05 s of game time against a step of 0.02 s.
    private const float FrameStep = 0.05f;

    /// <summary>
    /// The block from FixedUpdate to the step routine appears twice because 0.05 / 0.02 allows two
    /// whole steps. The probe enters the trigger in the first and stays in it in the second. It
    /// destroys itself in Update yet still gets LateUpdate, as OnDisable and OnDestroy come only at
    /// the end of the frame.
    /// </summary>
    private static readonly string[] OneFrame =
    [
        "input",
        "p.Start",
        "p.FixedUpdate", "bodies", "p.OnTriggerEnter", "routine: next step",
        "p.FixedUpdate", "bodies", "p.OnTriggerStay", "routine: next step",
        "p.Update",
        "routine: next frame",
        "delayed call",
        "tween",
        "animator",
        "p.LateUpdate",
        "ui",
        "render",
        "routine: end of frame",
        "p.OnDisable", "p.OnDestroy",
    ];

    [Fact]
    public void EveryPhaseOfAFrameRunsInItsPlace()
    {
        var (host, journal) = Rig();

        host.Step();

        Assert.Equal(OneFrame, journal);
    }

    [Fact]
    public void ASceneRequestedDuringAFrameLoadsAtTheStartOfTheNextBeforeInput()
    {
        var (host, journal) = Rig(loadDuringTheFrame: true);

        host.Step();
        // The request changes nothing in the frame that makes it: the journal is the usual one and
        // the first scene is still active.
        Assert.Equal(OneFrame, journal);
        Assert.Equal("first", SceneManager.ActiveScene.Name);

        journal.Clear();
        host.Step();
        Assert.Equal("second", SceneManager.ActiveScene.Name);
        // Only the first four entries matter here: the new scene wakes before input is polled, and
        // its Start follows.
        Assert.Equal(["next.Awake", "next.OnEnable", "input", "next.Start"], journal.Take(4));
    }

    [Fact]
    public void AHeldFrameReadsInputRunsTheUiAndDrawsButNothingElseAndTakesNoTime()
    {
        var (host, journal) = Rig();
        host.Engine.Held = true;
        double gameTime = host.Engine.Clock.GameTime;
        double realTime = host.Engine.Clock.RealTime;
        int frame = Time.FrameCount;

        host.Step();
        host.Step();
        // The probe's Start and Update do not run while held, so it is neither started nor
        // destroyed and can still play its full frame below.
        Assert.Equal(["input", "ui", "render", "input", "ui", "render"], journal);
        Assert.Equal(gameTime, host.Engine.Clock.GameTime);
        Assert.Equal(realTime, host.Engine.Clock.RealTime);
        Assert.Equal(0f, Time.DeltaTime);
        // Held frames are counted even though neither clock moves.
        Assert.Equal(frame + 2, Time.FrameCount);

        // Let go in an input hook, the frame runs in full from there.
        journal.Clear();
        host.Engine.AddHook(FramePhase.Input, () => host.Engine.Held = false);
        host.Step();
        Assert.Equal(OneFrame, journal);
    }

    /// <summary>
    /// A scene whose every phase has one witness, all made between frames so that the next frame is the first they
    /// see: the probe starts in it, falls through a trigger and destroys itself in its update.
    /// </summary>
    private static (HeadlessHost Host, List<string> Journal) Rig(bool loadDuringTheFrame = false)
    {
        var host = new HeadlessHost(FrameStep);
        Time.FixedDeltaTime = 0.02f;
        var journal = new List<string>();
        SceneManager.SetBuildList([
            SceneDefinition.FromCode("first", _ => { }),
            SceneDefinition.FromCode("second", _ => Probe.On(new SceneObject("next"), "next", journal)),
        ]);
        // The single load comes before the objects are made, since it would destroy those already
        // in the scene.
        SceneManager.LoadSceneNow(0);

        host.Engine.InputDevice = new RecordingInput(host.Input, journal);
        var physics = PhysicsWorld.Of();
        // The recorder replaces the engine's stepper but forwards to the same world, so the
        // colliders made below are still simulated.
        host.Engine.Physics = new RecordingStepper(physics, journal);
        host.Engine.AddHook(FramePhase.Ui, () => journal.Add("ui"));
        host.Engine.AddHook(FramePhase.Render, () => journal.Add("render"));

        var zone = new SceneObject("zone").AddComponent<BoxCollider>();
        // The box is far larger than the 0.5 radius sphere, so the body is inside it from the
        // first step and has not fallen out by the second.
        zone.Size = new Vector3(50f, 50f, 50f);
        zone.IsTrigger = true;

        var o = new SceneObject("p");
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        o.AddComponent<Rigidbody>();
        var probe = o.AddComponent<PhaseProbe>();
        probe.Label = "p";
        probe.Journal = journal;
        probe.LoadDuringTheFrame = loadDuringTheFrame;
        var animator = o.AddComponent<Animator>();
        // The event sits at 0.001 s, so the first animated frame of 0.05 s passes it, and the clip
        // is too long to come round again.
        var clip = new AnimationClip("tick") { length = 1f }.Event(0.001f, nameof(PhaseProbe.Animated));
        animator.controller = new AnimatorController("ticks").State("tick", clip);

        // Each routine waits before it writes, so starting one leaves no entry, and its first
        // entry shows when that kind of wait resumes.
        probe.StartRoutine(probe.Every(null, "routine: next frame"));
        probe.StartRoutine(probe.Every(WaitForPhysicsStep.Instance, "routine: next step"));
        probe.StartRoutine(probe.Every(WaitForEndOfFrame.Instance, "routine: end of frame"));
        probe.CallLater(nameof(PhaseProbe.Delayed), 0f);
        // A ten-second tween is still running after the tested frame, so it reports a value once
        // there.
        Tweens.Float(0f, 1f, 10f, _ => journal.Add("tween"));

        // Whatever the setup wrote is dropped, so the journal holds only what the next frame does.
        journal.Clear();
        return (host, journal);
    }

    private sealed class PhaseProbe : Probe
    {
        public bool LoadDuringTheFrame;

        public IEnumerator Every(object? wait, string entry)
        {
            while (true)
            {
                yield return wait;
                Journal.Add(entry);
                // All three routines share the flag, but only the one waiting on null asks for the
                // load, so it is requested once in the frame.
                if (LoadDuringTheFrame && wait is null)
                {
                    SceneManager.LoadScene(1);
                }
            }
        }

        public void Delayed() => Journal.Add("delayed call");

        public void Animated() => Journal.Add("animator");

        protected internal override void Update()
        {
            // The entry is written by the base class before the object asks for its own
            // destruction.
            base.Update();
            SceneObject.Destroy(SceneObject);
        }

        protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}.OnTriggerEnter");

        protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{Label}.OnTriggerStay");
    }

    private sealed class RecordingInput(IInputDevice device, List<string> journal) : IInputDevice
    {
        public void Poll(InputState state)
        {
            device.Poll(state);
            journal.Add("input");
        }
    }

    /// <summary>The physics world as the frame loop sees it, noting each time the bodies are moved.</summary>
    private sealed class RecordingStepper(PhysicsWorld world, List<string> journal) : IPhysicsStepper
    {
        public void Simulate(float deltaTime)
        {
            // The entry follows the move, while trigger callbacks come from DispatchTriggers. That
            // is why "bodies" stands before OnTriggerEnter in the expected order.
            world.Simulate(deltaTime);
            journal.Add("bodies");
        }

        public void DispatchTriggers() => world.DispatchTriggers();
    }
}
