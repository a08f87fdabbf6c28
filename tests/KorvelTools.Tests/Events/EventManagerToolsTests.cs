/*
 * Checks on which frame the entries passed to EventManagerTools.StartEvent fire, using a headless
 * host whose frames are run by hand. Each test creates the host first, then starts its entries,
 * then runs frames, and nothing is due until those frames run. Callbacks leave frame numbers,
 * counts or flags in captured locals, which the assertions read afterwards. The entries live in
 * static state, so EntriesCount shows whether a finished, refused or failed entry has really left.
 */
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using static KorvelTools.EventEntryBase;

namespace KorvelTools.Tests.Events;

public class EventManagerToolsTests
{
    /// <summary>
    /// The wait counts whole passes that go by before the call: with framesToWait 3, passes 1 to 3
    /// only wait and the call comes in pass 4. Six frames are enough for the longest case, and the
    /// final count shows the entry is removed after its call.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void A_frames_call_happens_in_pass_number_frames_plus_one(int framesToWait, int expectedPass)
    {
        var host = new HeadlessHost();
        int calledAt = -1;
        EventManagerTools.StartEvent(new DelayedFramesCallEventEntry { framesToWait = framesToWait, methodToCall = () => calledAt = Time.FrameCount });

        host.RunFrames(6);

        Assert.Equal(expectedPass, calledAt);
        Assert.Equal(0, EventManagerTools.EntriesCount);
    }

    [Fact]
    public void A_zero_time_call_fires_in_the_next_pass_and_one_started_inside_a_pass_no_earlier_than_the_next_frame()
    {
        var host = new HeadlessHost();
        var calls = new List<(string, int)>();
        EventManagerTools.StartEvent(new DelayedTimeCallEventEntry
        {
            methodToCall = () =>
            {
                // The outer call runs during pass 1 and adds a second entry while the pass is
                // still under way. That entry must wait for frame 2, otherwise a call that
                // restarts itself with no wait could keep one pass going forever.
                calls.Add(("outer", Time.FrameCount));
                EventManagerTools.StartEvent(new DelayedTimeCallEventEntry { methodToCall = () => calls.Add(("inner", Time.FrameCount)) });
            },
        });

        host.RunFrames(3);

        Assert.Equal([("outer", 1), ("inner", 2)], calls);
    }

    [Fact]
    public void Timed_waits_follow_game_time_so_none_expires_while_time_stands_still()
    {
        var host = new HeadlessHost(frameStep: 0.25f);
        // With the scale at 0, twenty frames pass without moving game time, so a wait of one
        // second cannot end. The entry marked Unscaled is held back just like the default one.
        Time.TimeScale = 0;
        int scaledAt = -1, unscaledAt = -1;
        EventManagerTools.StartEvent(new DelayedTimeCallEventEntry { waitForSeconds = 1, methodToCall = () => scaledAt = Time.FrameCount });
        EventManagerTools.StartEvent(new DelayedTimeCallEventEntry
        {
            waitForSeconds = 1,
            eventTimeMode = EventTimeMode.Unscaled,
            methodToCall = () => unscaledAt = Time.FrameCount,
        });
        host.RunFrames(20);
        Assert.Equal((-1, -1), (scaledAt, unscaledAt));

        Time.TimeScale = 1;
        host.RunFrames(5);
        // Game time 1.25 at frame 25 is the first that is strictly later than 1.
        Assert.Equal((25, 25), (scaledAt, unscaledAt));
    }

    /// <summary>
    /// Four steps of 0.25 add up to the duration of 1. The finish call comes in the same frame as
    /// the last timer call, after it, and the two spare frames show that neither is repeated.
    /// </summary>
    [Fact]
    public void The_timer_accumulates_frame_steps_and_ends_with_exactly_one_then_the_finish_call()
    {
        var host = new HeadlessHost(frameStep: 0.25f);
        var log = new List<string>();
        EventManagerTools.StartEvent(new Timer_DeltaTimeEventEntry
        {
            duration = 1,
            methodToCall = t => log.Add($"{Time.FrameCount}:{t}"),
            onFinishCall = () => log.Add($"{Time.FrameCount}:finish"),
        });

        host.RunFrames(6);

        Assert.Equal(["1:0.25", "2:0.5", "3:0.75", "4:1", "4:finish"], log);
    }

    /// <summary>
    /// None of the three entries sets a predicate. They are removed rather than run, so a loop that
    /// nothing could stop does not stay in the list.
    /// </summary>
    [Fact]
    public void Loops_without_a_kill_switch_are_dropped_at_their_first_pass_without_calling_anything()
    {
        var host = new HeadlessHost();
        int calls = 0;
        EventManagerTools.StartEvent(new InfiniteLoop_DeltaTimeEventEntry { methodToCall = () => calls++ });
        EventManagerTools.StartEvent(new InfiniteLoop_ThresholdEventEntry { methodToCall = () => calls++ });
        EventManagerTools.StartEvent(new DelayedPredicateCallEventEntry { methodToCall = () => calls++ });

        host.RunFrames(3);

        Assert.Equal(0, calls);
        Assert.Equal(0, EventManagerTools.EntriesCount);
    }

    [Fact]
    public void A_frame_loop_runs_every_frame_until_its_kill_switch_then_calls_finish_once()
    {
        var host = new HeadlessHost();
        int calls = 0, finished = 0;
        EventManagerTools.StartEvent(new InfiniteLoop_DeltaTimeEventEntry
        {
            killSwitchPredicate = () => calls == 5,
            methodToCall = () => calls++,
            onFinishCall = () => finished++,
        });

        host.RunFrames(10);

        Assert.Equal((5, 1), (calls, finished));
    }

    /// <summary>
    /// A wait must be strictly exceeded, and the next one counts from the call before it. Game time
    /// 0.5 at frame 2 is not enough, so the first call comes at 0.75 in frame 3, the next at 1.5 in
    /// frame 6 and the third at 2.25 in frame 9.
    /// </summary>
    [Fact]
    public void A_threshold_loop_calls_once_every_wait()
    {
        var host = new HeadlessHost(frameStep: 0.25f);
        var frames = new List<int>();
        EventManagerTools.StartEvent(new InfiniteLoop_ThresholdEventEntry
        {
            waitForSeconds = 0.5f,
            killSwitchPredicate = () => false,
            methodToCall = () => frames.Add(Time.FrameCount),
        });

        host.RunFrames(9);

        Assert.Equal([3, 6, 9], frames);
    }

    [Fact]
    public void A_throwing_entry_is_dropped_and_the_others_carry_on()
    {
        var host = new HeadlessHost();
        int other = 0;
        EventManagerTools.StartEvent(new InfiniteLoop_DeltaTimeEventEntry { killSwitchPredicate = () => false, methodToCall = () => other++ });
        // It throws in the first pass, after the loop was started. The loop still gets its call in
        // each of the three passes and is the one entry left.
        EventManagerTools.StartEvent(new DelayedFramesCallEventEntry { framesToWait = 0, methodToCall = () => throw new InvalidOperationException() });

        host.RunFrames(3);

        Assert.Equal(3, other);
        Assert.Equal(1, EventManagerTools.EntriesCount);
    }

    [Fact]
    public void Entries_keep_running_across_a_scene_load()
    {
        var host = new HeadlessHost();
        SceneManager.SetBuildList([SceneDefinition.FromCode("a", _ => { }), SceneDefinition.FromCode("b", _ => { })]);
        SceneManager.LoadSceneNow(0);
        bool called = false;
        // The five-frame wait is still running when the load is requested after one step, so the
        // call can only come if the entry survives the change of scene.
        EventManagerTools.StartEvent(new DelayedFramesCallEventEntry { framesToWait = 5, methodToCall = () => called = true });
        host.Step();

        SceneManager.LoadScene(1);
        host.RunFrames(10);

        Assert.True(called);
    }
}
