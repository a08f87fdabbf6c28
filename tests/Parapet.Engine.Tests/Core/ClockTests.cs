using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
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
        counter.Steps = 0;
        Time.TimeScale = scale;
        Time.FixedDeltaTime = step;

        host.RunFrames(60);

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

    [Fact]
    public void BadClockSettingsAreRefused()
    {
        _ = new HeadlessHost();
        using var sink = new MemoryLogSink();
        Time.TimeScale = float.NaN;
        Time.FixedDeltaTime = 0f;
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f / 60f, Time.FixedDeltaTime);
        Assert.Equal(2, sink.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
