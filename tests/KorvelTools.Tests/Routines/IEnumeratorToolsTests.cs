/*
 * Pins down the frame in which each IEnumeratorTools routine calls back: delayed calls, endless
 * loops and timers. The tests set a fixed frame step, so waits in seconds turn into whole frames,
 * and they record Time.FrameCount or the reported progress to compare with exact values. The
 * routines need a HeadlessHost to exist before they start, and they advance as it runs frames. The
 * last test covers the object that hosts them.
 */
using Parapet.Engine.Hosting;
using Parapet.Engine.Routines;
using Parapet.Engine.Timing;
using static KorvelTools.IEnumeratorTools;

namespace KorvelTools.Tests.Routines;

public class IEnumeratorToolsTests
{
    [Fact]
    public void A_delayed_call_without_a_wait_calls_back_in_the_next_frame()
    {
        var host = new HeadlessHost();
        host.Step();
        int at = -1;
        // The call is made in frame 1, after the step above, so the next frame is 2. The second
        // call passes an object that is no wait and must be accepted without disturbing the first.
        DelayedCall(() => at = Time.FrameCount, null);
        DelayedCall(() => { }, "not a wait");

        host.RunFrames(2);

        Assert.Equal(2, at);
    }

    [Fact]
    public void A_real_time_wait_calls_back_after_one_unscaled_second_even_at_time_scale_zero()
    {
        var host = new HeadlessHost(frameStep: 0.25f);
        Time.TimeScale = 0;
        int at = -1;
        // At 0.25 real seconds a frame, one second is over in frame 4. A wait on game time would
        // never end here, since the scale is zero.
        DelayedCall(() => at = Time.FrameCount, new WaitForRealSeconds(1));

        host.RunFrames(6);

        Assert.Equal(4, at);
    }

    [Fact]
    public void A_default_loop_calls_back_in_the_starting_frame_and_once_per_frame_until_stopped()
    {
        var host = new HeadlessHost();
        int calls = 0;
        // The first call happens inside InfiniteLoop itself, before any frame is run. Five frames
        // then bring the total to 6.
        var routine = InfiniteLoop(() => calls++);
        Assert.Equal(1, calls);

        host.RunFrames(5);
        Assert.Equal(6, calls);

        routine.Stop();
        host.RunFrames(3);
        Assert.Equal(6, calls);
    }

    [Fact]
    public void A_loop_whose_kill_switch_already_holds_ends_at_once_with_the_finish_call_only()
    {
        _ = new HeadlessHost();
        int calls = 0, finished = 0;
        // The kill switch is tested before the first callback, so calls stays 0. All of this
        // happens within the call, and no frame is run.
        var routine = InfiniteLoop(() => calls++, new InfiniteLoopOptions { killSwitchPredicate = () => true, onFinishCall = () => finished++ });

        Assert.Equal((0, 1), (calls, finished));
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_loop_calling_after_its_wait_first_calls_once_the_wait_is_over()
    {
        var host = new HeadlessHost(frameStep: 0.25f);
        var frames = new List<int>();
        // The loop ends itself after two calls. Half a second is two frames of 0.25, so they fall
        // in frames 2 and 4; without the switch, frames 6 and 8 would follow within the eight that
        // are run.
        int stopAfter = 2;
        InfiniteLoop(() => frames.Add(Time.FrameCount), new InfiniteLoopOptions
        {
            callOrder = CallOrder.After,
            waitType = new WaitForSeconds(0.5f),
            killSwitchPredicate = () => frames.Count == stopAfter,
        });

        host.RunFrames(8);

        Assert.Equal([2, 4], frames);
    }

    [Theory]
    [InlineData(true, CallOrder.Before)]
    [InlineData(true, CallOrder.After)]
    [InlineData(false, CallOrder.Before)]
    public void A_loop_whose_wait_already_holds_turns_once_a_frame_instead_of_spinning(bool until, CallOrder order)
    {
        var host = new HeadlessHost();
        host.Step();
        int calls = 0;
        var routine = InfiniteLoop(() => calls++, new InfiniteLoopOptions
        {
            callOrder = order,
            waitType = until ? new WaitUntil(() => true) : new WaitWhile(() => false),
            // Only a safety net, so that a loop that spins ends the test instead of hanging it.
            killSwitchPredicate = () => calls > 100,
        });
        // With Before, the callback runs once in the starting frame; with After, the wait must
        // come first, so nothing has been called yet. Three frames then add three calls in either
        // order.
        int first = order == CallOrder.Before ? 1 : 0;
        Assert.Equal(first, calls);

        host.RunFrames(3);

        Assert.Equal(first + 3, calls);
        Assert.True(routine.IsRunning);
    }

    [Fact]
    public void A_timer_reports_zero_first_then_steps_then_exactly_one_before_the_finish_call()
    {
        var host = new HeadlessHost(frameStep: 0.25f);
        host.Step();
        var log = new List<string>();
        // Steps of 0.25 are exact in binary, so the reports can be compared as text. Six frames
        // are more than the timer needs, which would expose a repeated 1 or a second finish call.
        Timer(1f, t => log.Add(t.ToString()), new TimerOptions { onFinishCall = () => log.Add("finish") });

        host.RunFrames(6);

        Assert.Equal(["0", "0.25", "0.5", "0.75", "1", "finish"], log);
    }

    [Fact]
    public void A_fixed_step_timer_advances_once_per_physics_step()
    {
        var host = new HeadlessHost(frameStep: 0.1f);
        Time.FixedDeltaTime = 0.05f;
        host.Step();
        var reports = new List<float>();
        // A frame of 0.1 holds two physics steps of 0.05, and each advances the 0.2 second timer
        // by a quarter. With the opening zero that makes five reports, where one advance per frame
        // would give fewer.
        Timer(0.2f, reports.Add, new TimerOptions { timerIteration = TimerIteration.FixedDeltaTime });

        host.RunFrames(3);

        Assert.Equal(5, reports.Count);
        // The last report must be exactly 1, although 0.05 and 0.2 have no exact float form.
        Assert.Equal(1f, reports[^1]);
    }

    [Fact]
    public void The_host_lives_on_a_persistent_object_and_a_new_engine_gets_a_new_one()
    {
        _ = new HeadlessHost();
        var first = Instance;
        Assert.Equal("IEnumerator Tools", first.SceneObject.Name);
        Assert.Same(first, Instance);

        // A second host replaces the engine, so the instance kept from the first must not be
        // handed out again.
        _ = new HeadlessHost();
        Assert.NotSame(first, Instance);
    }
}
