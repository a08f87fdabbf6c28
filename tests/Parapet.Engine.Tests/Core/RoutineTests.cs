using System.Collections;

namespace Parapet.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = [];
        public int Pings;

        public IEnumerator Waits()
        {
            Log.Add($"start:{Time.FrameCount}");
            yield return null;
            Log.Add($"next:{Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Log.Add($"game:{Time.FrameCount}");
            yield return new WaitForRealSeconds(0.5f);
            Log.Add($"real:{Time.FrameCount}");
            yield return Nested();
            Log.Add("after nested");
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end of frame");
        }

        private IEnumerator Nested()
        {
            Log.Add("nested");
            yield return new WaitUntil(() => Pings >= 2);
            Log.Add("pinged");
        }

        public void Ping() => Pings++;
    }

    [Fact]
    public void WaitsResumeOnTheirOwnClocks()
    {
        var host = new HeadlessHost();
        var runner = new SceneObject("r").AddComponent<Runner>();
        host.Step();
        Time.TimeScale = 0.5f;
        runner.StartRoutine(runner.Waits());
        Assert.Equal(["start:1"], runner.Log);

        host.Step();
        Assert.Equal("next:2", runner.Log[^1]);

        // Half a game second at half speed takes a real second: 60 frames.
        host.RunFrames(59);
        Assert.Equal("next:2", runner.Log[^1]);
        host.Step();
        Assert.Equal("game:62", runner.Log[^1]);

        // Half a real second is 30 frames whatever the time scale.
        host.RunFrames(30);
        Assert.Contains("real:92", runner.Log);
        Assert.Equal("nested", runner.Log[^1]);

        runner.Ping();
        runner.Ping();
        host.Step();
        Assert.Equal(["pinged", "after nested", "end of frame"], runner.Log.TakeLast(3));
    }

    [Fact]
    public void RoutinesStopWithTheirObject()
    {
        var host = new HeadlessHost();
        var runner = new SceneObject("r").AddComponent<Runner>();
        var routine = runner.StartRoutine(runner.Waits());
        runner.SceneObject.SetActive(false);
        Assert.False(routine.IsRunning);
        host.RunFrames(5);
        Assert.Equal(["start:0"], runner.Log);
    }

    private sealed class Caller : Behaviour
    {
        public int Calls;

        public void Bump() => Calls++;
    }

    [Fact]
    public void DelayedCallsRunOnGameTimeRepeatAndCancel()
    {
        var host = new HeadlessHost();
        var caller = new SceneObject("c").AddComponent<Caller>();
        using var sink = new MemoryLogSink();

        caller.CallLater(nameof(Caller.Bump), 0.25f);
        Assert.True(caller.IsCallPending(nameof(Caller.Bump)));
        host.RunFrames(14);
        Assert.Equal(0, caller.Calls);
        host.RunFrames(2);
        Assert.Equal(1, caller.Calls);
        Assert.False(caller.IsCallPending());

        caller.CallRepeating(nameof(Caller.Bump), 0f, 0.5f);
        host.RunFrames(61);
        Assert.Equal(4, caller.Calls);
        caller.CancelCall(nameof(Caller.Bump));
        host.RunFrames(60);
        Assert.Equal(4, caller.Calls);

        caller.CallLater("NoSuchMethod", 0f);
        Assert.True(sink.Contains("NoSuchMethod", LogLevel.Warning));
    }
}
