/*
 * Checks when routines resume, how they end, and how delayed calls by method name behave. The
 * behaviours hold iterators that write to a list at each stage, and the tests start them, step a
 * headless host by exact frame counts, and compare the list. A routine runs up to its first wait
 * as soon as it is started, so some entries exist before any frame. Holder's iterators use finally
 * and using blocks to show that a stopped or failed routine is disposed, including the routines it
 * is nested in.
 */
using System.Collections;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Routines;
using Parapet.Engine.Timing;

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
            // Yielding another iterator runs it to its end before this one goes on.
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
        // The scale is halved before the routine starts, so that the game-time and real-time waits
        // take different numbers of frames.
        Time.TimeScale = 0.5f;
        runner.StartRoutine(runner.Waits());
        Assert.Equal(["start:1"], runner.Log);

        host.Step();
        Assert.Equal("next:2", runner.Log[^1]);

        // Half a game second at half speed takes a real second: 60 frames.
        host.RunFrames(59);
        Assert.Equal("next:2", runner.Log[^1]);
        host.Step();
        // The wait began in frame 2 and lasts 60 frames, so it ends in frame 62 and not in 61, as
        // the check before shows.
        Assert.Equal("game:62", runner.Log[^1]);

        // Half a real second is 30 frames whatever the time scale.
        host.RunFrames(30);
        Assert.Contains("real:92", runner.Log);
        // The nested routine starts in the same frame as the wait before it ended, then holds
        // until two pings have come.
        Assert.Equal("nested", runner.Log[^1]);

        runner.Ping();
        runner.Ping();
        // One frame is enough for the rest: the condition is met, the outer routine goes on at
        // once, and its last wait ends with the frame.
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
        // Deactivation stops the routine at once, without a frame, and only the entry from its
        // start at frame 0 is ever written.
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
        // A quarter second is 15 frames at 60 per second, so 14 are too few. The two after that
        // leave a frame's room for rounding.
        host.RunFrames(14);
        Assert.Equal(0, caller.Calls);
        host.RunFrames(2);
        Assert.Equal(1, caller.Calls);
        Assert.False(caller.IsCallPending());

        caller.CallRepeating(nameof(Caller.Bump), 0f, 0.5f);
        // With no delay and a half-second interval, calls fall due at about 0, 0.5 and 1 s. The 61
        // frames cover all three, and with the earlier call that makes 4.
        host.RunFrames(61);
        Assert.Equal(4, caller.Calls);
        caller.CancelCall(nameof(Caller.Bump));
        host.RunFrames(60);
        Assert.Equal(4, caller.Calls);

        // An unknown name is reported when the call is scheduled, so no frame is run before the
        // check.
        caller.CallLater("NoSuchMethod", 0f);
        Assert.True(sink.Contains("NoSuchMethod", LogLevel.Warning));
    }

    private sealed class Holder : Behaviour
    {
        public readonly List<string> Released = [];
        public Routine? Self;

        public IEnumerator Outer()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                Released.Add("outer");
            }
        }

        public IEnumerator StopsItself()
        {
            try
            {
                yield return null;
                // Stopping from inside does not cut the current step short. The line after it
                // still runs, and disposal comes at the next yield, so "never" is not reached.
                Self!.Stop();
                Released.Add("went on after stopping");
                yield return null;
                Released.Add("never");
            }
            finally
            {
                Released.Add("self");
            }
        }

        public IEnumerator Fails()
        {
            try
            {
                yield return Throws();
            }
            finally
            {
                Released.Add("outer");
            }
        }

        private IEnumerator Inner()
        {
            using var connection = new Closing(Released);
            // The condition is never true, so only disposal can release the connection.
            yield return new WaitUntil(() => false);
        }

        private static IEnumerator Throws()
        {
            // The wait puts the exception into a later frame, when the outer routine is already
            // suspended on this one.
            yield return null;
            throw new InvalidOperationException("broken step");
        }

        private sealed class Closing(List<string> released) : IDisposable
        {
            public void Dispose() => released.Add("inner");
        }
    }

    public static TheoryData<string> Stops => ["handle", "stop routine", "stop all", "deactivate", "destroy"];

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_routine_is_disposed_innermost_first(string how)
    {
        var host = new HeadlessHost();
        var holder = new SceneObject("h").AddComponent<Holder>();
        var routine = holder.StartRoutine(holder.Outer());
        // The frame leaves both routines suspended, and nothing may be released before the stop.
        host.Step();
        Assert.Empty(holder.Released);

        switch (how)
        {
            case "handle": routine.Stop(); break;
            case "stop routine": holder.StopRoutine(routine); break;
            case "stop all": holder.StopAllRoutines(); break;
            case "deactivate": holder.SceneObject.SetActive(false); break;
            // Destruction is deferred, so this case needs a frame before the routine is stopped.
            default: SceneObject.Destroy(holder.SceneObject); host.Step(); break;
        }

        Assert.False(routine.IsRunning);
        Assert.Equal(["inner", "outer"], holder.Released);
        // A second stop and further frames must not dispose anything again.
        routine.Stop();
        host.RunFrames(2);
        Assert.Equal(["inner", "outer"], holder.Released);
    }

    [Fact]
    public void A_routine_that_stops_itself_finishes_its_step_and_is_then_disposed()
    {
        var host = new HeadlessHost();
        var holder = new SceneObject("h").AddComponent<Holder>();
        // Self is assigned only after the routine has run to its first yield. It is first read a
        // frame later, so it is set by then.
        holder.Self = holder.StartRoutine(holder.StopsItself());

        host.RunFrames(3);

        Assert.Equal(["went on after stopping", "self"], holder.Released);
    }

    [Fact]
    public void A_routine_whose_nested_step_throws_disposes_the_routines_it_was_nested_in()
    {
        var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        var holder = new SceneObject("h").AddComponent<Holder>();
        var routine = holder.StartRoutine(holder.Fails());

        host.Step();

        Assert.False(routine.IsRunning);
        // The failing routine has no cleanup of its own; the one entry comes from the finally
        // block of the routine waiting on it.
        Assert.Equal(["outer"], holder.Released);
        Assert.True(sink.Contains("broken step", LogLevel.Error));
    }
}
