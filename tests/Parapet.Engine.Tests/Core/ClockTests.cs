/*
 * Checks how the engine clock turns frames into game time, physics steps and scene time. Each test
 * makes its own headless host before it touches the static Time settings, then advances that host
 * by whole frames and reads Time back. Small behaviours on scene objects take the readings that
 * exist only inside a callback, such as the clock during a physics step, and the test compares
 * them once the frames have run.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;

namespace Parapet.Engine.Tests.Core;

public class ClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float LastDelta;

        protected internal override void FixedUpdate()
        {
            Steps++;
            LastDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// The expected count is game time divided by step length. At scale 0.5, 60 frames pass half a
    /// game second, and 0.5 / (1/60) gives 30; at scale 0.2 the step shrinks alike, so the count
    /// stays 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.2f, 0.2f / 60f, 60)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0f, 1f / 60f, 0)]
    public void PhysicsStepsFollowGameTime(float scale, float step, int expectedPerRealSecond)
    {
        var host = new HeadlessHost();
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        host.Step();
        // The frame above ran before the scale and step were changed, so its steps must not count.
        counter.Steps = 0;
        Time.TimeScale = scale;
        Time.FixedDeltaTime = step;

        host.RunFrames(60);

        // One step either way is allowed, because a part-step left over at the start or end of the
        // run can shift the count.
        Assert.InRange(counter.Steps, expectedPerRealSecond - 1, expectedPerRealSecond + 1);
        if (expectedPerRealSecond > 0)
        {
            Assert.Equal(step, counter.LastDelta);
        }
    }

    [Fact]
    public void ALongFrameIsClampedAndRealTimeIsNot()
    {
        var host = new HeadlessHost(frameStep: 2f);
        host.Step();
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(2f, Time.UnscaledDeltaTime);
        Assert.Equal(2f, Time.RealTime);
        Assert.Equal(1f / 3f, Time.GameTime, 5);
        Assert.Equal(1, Time.FrameCount);
    }

    private sealed class SceneClockReader : Behaviour
    {
        /// <summary>
        /// A negative value marks a reading not yet taken, so later callbacks leave the first one
        /// alone.
        /// </summary>
        public double AtFirstStep = -1;
        public double AtFirstUpdate = -1;

        protected internal override void FixedUpdate()
        {
            if (AtFirstStep < 0)
            {
                AtFirstStep = Time.SceneTime;
            }
        }

        protected internal override void Update()
        {
            if (AtFirstUpdate < 0)
            {
                AtFirstUpdate = Time.SceneTime;
            }
        }
    }

    [Fact]
    public void TheSceneClockStartsAtEverySceneLoadedAloneAndReadsTheSameInEveryPlayOfIt()
    {
        // A frame that is no whole number of steps leaves a part-step behind, which the next scene must not inherit.
        var host = new HeadlessHost(frameStep: 0.021f);
        SceneManager.SetBuildList(
        [
            SceneDefinition.FromCode("level", _ => new SceneObject("reader").AddComponent<SceneClockReader>()),
            SceneDefinition.FromCode("extra", _ => new SceneObject("extra")),
        ]);
        var plays = new List<(double Step, double Update, double Later)>();
        for (int play = 0; play < 3; play++)
        {
            Assert.True(SceneManager.LoadSceneNow(0));
            var reader = SceneObject.FindFirst<SceneClockReader>()!;
            host.RunFrames(5);
            Assert.True(SceneManager.LoadSceneNow(1, LoadSceneMode.Additive));
            // The frame counts differ from play to play, so each scene load meets a different
            // leftover. In play 0 the clock covers 5 + 1000 = 1005 frames.
            host.RunFrames(1000 + (play * 777));
            plays.Add((reader.AtFirstStep, reader.AtFirstUpdate, Time.SceneTime));
            host.RunFrames(play * 333);
        }

        // A frame of 0.021 s holds one step of 1/60 s, about 0.0167 s, so the first step and the
        // first update read different times.
        Assert.Equal(1f / 60f, plays[0].Step);
        Assert.Equal(0.021f, plays[0].Update);
        Assert.Equal(plays[0].Step, plays[2].Step);
        Assert.Equal(plays[0].Update, plays[2].Update);

        // An added scene keeps the clock of the level it joins; only the game clock runs on across plays.
        Assert.Equal(1005 * (double)0.021f, plays[0].Later);
        Assert.True(Time.GameTime > 3 * plays[0].Later);
    }

    [Fact]
    public void BadClockSettingsAreRefused()
    {
        _ = new HeadlessHost();
        using var sink = new MemoryLogSink();
        Time.TimeScale = float.NaN;
        Time.FixedDeltaTime = 0f;
        // A refused value leaves the setting as it was, and each refusal logs one warning.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f / 60f, Time.FixedDeltaTime);
        Assert.Equal(2, sink.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
