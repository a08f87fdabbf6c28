/*
 * Tests SequenceBuilder, which queues actions, waits, conditions and timers and plays them in
 * order. Run only registers the builder with SequencerTools; the events are worked through as the
 * host steps, and one tick goes on through events until one has to wait. A builder that reaches
 * its end is unregistered, which the tests read from RunningCount. Fixed frame steps make it
 * possible to state the exact frame or progress value expected. Other tests cover errors, scene
 * loads, double runs and the loss of the runner object.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;

namespace KorvelTools.Tests.Sequences;

public class SequenceBuilderTests
{
    [Fact]
    public void Consecutive_actions_run_in_order_in_the_first_tick_and_the_builder_ends_there()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        SequenceBuilder.Sequence().Append(() => calls.Add("A")).Append(() => calls.Add("B")).Run();

        // Run has only registered the builder, so no action may have happened before the first
        // step.
        Assert.Empty(calls);
        host.Step();

        Assert.Equal(["A", "B"], calls);
        Assert.Equal(0, SequencerTools.RunningCount);
    }

    [Fact]
    public void A_scaled_wait_is_real_time_times_the_scale_now_so_a_new_scale_rescales_the_whole_wait()
    {
        var host = new HeadlessHost(frameStep: 0.25f);
        bool done = false;
        SequenceBuilder.Sequence().WaitForSeconds(2).Append(() => done = true).Run();

        // The wait begins in frame 1 (real time 0.25); after 1.5 real seconds it reads 1.5.
        host.RunFrames(7);
        Time.TimeScale = 0.5f;
        // It now reads 0.75 and needs 4 real seconds in all: real time 4.25, frame 17.
        host.RunFrames(9);
        // Frame 16 is 3.75 real seconds into the wait, which reads 1.875 at half speed. A wait
        // that added up scaled time frame by frame would have finished by frame 11, so this line
        // tells the two apart.
        Assert.False(done);
        host.Step();
        Assert.True(done);
        Assert.Equal(0, SequencerTools.RunningCount);
    }

    [Fact]
    public void At_time_scale_zero_only_an_unscaled_wait_finishes()
    {
        var host = new HeadlessHost(frameStep: 0.25f);
        Time.TimeScale = 0f;
        bool scaled = false, unscaled = false;
        SequenceBuilder.Sequence().WaitForSeconds(1).Append(() => scaled = true).Run();
        SequenceBuilder.Sequence().WaitForSeconds(1, ignoreTimeScale: true).Append(() => unscaled = true).Run();

        // Twenty frames make 5 real seconds, far more than the one second asked for. The scaled
        // wait still reads zero.
        host.RunFrames(20);

        Assert.False(scaled);
        Assert.True(unscaled);
    }

    [Fact]
    public void A_timer_reports_zero_then_rising_progress_then_exactly_one_and_the_next_event_begins_in_that_tick()
    {
        var host = new HeadlessHost(frameStep: 0.0625f);
        var log = new List<(int frame, string what)>();
        SequenceBuilder.Sequence()
            .Timer(0.2f, t => log.Add((Time.FrameCount, t.ToString("0.####"))))
            .Append(() => log.Add((Time.FrameCount, "next")))
            .Run();

        host.RunFrames(6);

        // A frame of 0.0625 is 0.3125 of the 0.2 seconds. The fourth step would give 1.25, so it
        // is held to 1, and the next event runs in that same frame 5 instead of waiting for
        // another.
        Assert.Equal(
            [(1, "0"), (2, "0.3125"), (3, "0.625"), (4, "0.9375"), (5, "1"), (5, "next")],
            log);
    }

    [Fact]
    public void Timers_and_waits_measure_the_same_ten_hours_into_a_session_as_at_its_start()
    {
        // Returns the log of one timer and one wait, started after the given number of seconds.
        // The text holds progress in full precision and frames counted from the start, so two runs
        // can be compared directly.
        static List<string> Measure(float sessionSoFar)
        {
            var host = new HeadlessHost(frameStep: sessionSoFar);
            // One huge frame moves the clock to the wanted time. It also advances the frame count,
            // which is why the log subtracts start.
            if (sessionSoFar > 0f)
            {
                host.Step();
            }

            host.FrameStep = 1f / 60f;
            int start = Time.FrameCount;
            var log = new List<string>();
            SequenceBuilder.Sequence()
                .Timer(0.2f, t => log.Add(t.ToString("R")), SequenceBuilder.TimerIterationMode.DeltaUnscaled)
                .WaitForSeconds(0.1f)
                .Append(() => log.Add($"waited until frame {Time.FrameCount - start}"))
                .Run();
            // Thirty frames are half a second, enough for the 0.2 second timer followed by the 0.1
            // second wait.
            host.RunFrames(30);
            return log;
        }

        // At ten hours a float of the real clock moves in steps of about 4 ms, a quarter of a frame.
        Assert.Equal(Measure(0f), Measure(36_000f));
    }

    [Fact]
    public void An_unscaled_timer_keeps_real_time_speed_when_its_own_callback_slows_time_down()
    {
        var host = new HeadlessHost(frameStep: 0.25f);
        var reports = new List<float>();
        SequenceBuilder.Sequence()
            .Timer(1f, t => { reports.Add(t); Time.TimeScale = 0.1f; }, SequenceBuilder.TimerIterationMode.DeltaUnscaled)
            .Run();

        // The callback cuts the scale to 0.1 at the very first report. On scaled time the later
        // steps would shrink to 0.025, but the unscaled mode must keep to 0.25.
        host.RunFrames(6);

        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], reports);
    }

    [Fact]
    public void Zero_waits_finish_at_once_and_a_frame_wait_counts_frames_from_its_start()
    {
        var host = new HeadlessHost();
        var frames = new List<int>();
        SequenceBuilder.Sequence()
            .WaitForSeconds(0).WaitForFrames(0).Append(() => frames.Add(Time.FrameCount))
            .WaitForFrames(3).Append(() => frames.Add(Time.FrameCount))
            .Run();

        host.RunFrames(6);

        // Both zero waits pass within the first tick, so the first action runs in frame 1. The
        // wait for three frames begins there and ends in frame 4.
        Assert.Equal([1, 4], frames);
    }

    [Fact]
    public void A_condition_holds_the_sequence_until_the_tick_in_which_it_first_returns_true()
    {
        var host = new HeadlessHost();
        int doneAt = -1;
        SequenceBuilder.Sequence().WaitUntil(() => Time.FrameCount > 10).Append(() => doneAt = Time.FrameCount).Run();

        // After ten frames the count is 10, which is not yet greater than 10. The action must run
        // in frame 11, the same tick in which the condition turns true.
        host.RunFrames(10);
        Assert.Equal(-1, doneAt);
        host.RunFrames(3);
        Assert.Equal(11, doneAt);
        Assert.Equal(0, SequencerTools.RunningCount);
    }

    [Fact]
    public void Running_an_empty_or_finished_builder_warns_and_registers_nothing()
    {
        using var sink = new MemoryLogSink();
        var host = new HeadlessHost();
        const string warning = "No events were registered to the sequence, please register events or remove unnecessary code.";

        SequenceBuilder.Sequence().Run();
        Assert.True(sink.Contains(warning, LogLevel.Warning));
        Assert.Equal(0, SequencerTools.RunningCount);

        // The sink is emptied so that the second check cannot be met by the warning from the empty
        // builder.
        sink.Clear();
        var finished = SequenceBuilder.Sequence().Append(() => { });
        finished.Run();
        host.Step();
        // The single action was used up in the step before, so this builder now has nothing queued
        // and is treated like an empty one.
        finished.Run();
        Assert.True(sink.Contains(warning, LogLevel.Warning));
        Assert.Equal(0, SequencerTools.RunningCount);
    }

    [Fact]
    public void Events_queued_after_a_builder_ended_run_after_a_further_run()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        var builder = SequenceBuilder.Sequence().Append(() => calls.Add("first"));
        builder.Run();
        host.Step();

        // Appending to a builder that has ended only queues the action. The step below shows that
        // nothing happens until Run registers it again.
        builder.Append(() => calls.Add("second"));
        host.Step();
        Assert.Equal(["first"], calls);
        builder.Run();
        host.Step();
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void A_scene_load_drops_waiting_sequences_for_good()
    {
        var host = new HeadlessHost();
        SceneManager.SetBuildList([SceneDefinition.FromCode("a", _ => { }), SceneDefinition.FromCode("b", _ => { })]);
        SceneManager.LoadSceneNow(0);
        bool ran = false;
        SequenceBuilder.Sequence().WaitForFrames(5).Append(() => ran = true).Run();
        host.RunFrames(2);

        SceneManager.LoadScene(1);
        // The wait began in frame 1 and would have ended in frame 6. Ten more frames pass that
        // point, so the action would have run if the sequence had survived the load.
        host.RunFrames(10);

        Assert.False(ran);
        Assert.Equal(0, SequencerTools.RunningCount);
    }

    [Fact]
    public void A_throwing_action_is_reported_and_its_builder_goes_on_next_frame_while_others_still_run()
    {
        using var sink = new MemoryLogSink();
        var host = new HeadlessHost();
        var calls = new List<string>();
        // Ticked last to first: the later builder runs before the failing one in each frame.
        SequenceBuilder.Sequence().Append(() => throw new InvalidOperationException("boom")).Append(() => calls.Add("after")).Run();
        SequenceBuilder.Sequence().Append(() => calls.Add("other")).Run();

        // The exception is logged and does not escape from Step. It ends that builder's tick, so
        // its second action has to wait for the next frame.
        host.Step();
        Assert.Equal(["other"], calls);
        Assert.True(sink.Contains("boom", LogLevel.Error));

        host.Step();
        // The failed action is not tried again; the builder moves on to the one after it.
        Assert.Equal(["other", "after"], calls);
    }

    [Fact]
    public void A_builder_run_twice_is_ticked_twice_per_frame_until_its_end_removes_both_registrations()
    {
        var host = new HeadlessHost(frameStep: 0.25f);
        var reports = new List<float>();
        var builder = SequenceBuilder.Sequence().Timer(0.5f, reports.Add);
        builder.Run();
        builder.Run();

        // Each frame of 0.25 is half of the timer. The double registration repeats the reports in
        // frames 1 and 2 but does not make progress faster, and 1 appears once, in frame 3.
        host.RunFrames(4);

        // The tick that reports 1 ends the sequence; the second registration then finds nothing left to run.
        Assert.Equal([0f, 0f, 0.5f, 0.5f, 1f], reports);
        Assert.Equal(0, SequencerTools.RunningCount);
    }

    [Fact]
    public void A_destroyed_runner_is_replaced_on_next_use()
    {
        var host = new HeadlessHost();
        var first = SequencerTools.Instance;
        // The runner is destroyed from outside, and a frame passes before it is needed again. The
        // next Run must then find or make a working one, or the action would never be ticked.
        SceneObject.Destroy(first.SceneObject);
        host.Step();

        bool ran = false;
        SequenceBuilder.Sequence().Append(() => ran = true).Run();
        host.Step();

        Assert.NotSame(first, SequencerTools.Instance);
        Assert.True(ran);
    }
}
