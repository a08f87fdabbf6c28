/*
 * Checks that work handed to MainThread.QueueOnMainThread waits for a host frame and then runs on
 * the stepping thread, in queue order. Three of the tests start from HostWithDispatcher, then
 * queue callbacks, advance the host and compare what the callbacks recorded. The queue is static
 * and outlives a host, so the last test builds its host by hand to see work wait until Init is
 * called.
 */
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Timing;

namespace KorvelTools.Tests.Threading;

public class MainThreadTests
{
    /// <summary>A fresh world with a dispatcher whose queue holds nothing left over from earlier tests.</summary>
    private static HeadlessHost HostWithDispatcher()
    {
        var host = new HeadlessHost();
        MainThread.Init();
        // Drains leftovers and uses up frame 1, which the frame numbers expected further down rely
        // on.
        host.Step();
        return host;
    }

    [Fact]
    public void Work_from_two_threads_runs_once_each_on_the_main_thread_in_the_order_the_appends_took_the_lock()
    {
        var host = HostWithDispatcher();
        int mainThread = Environment.CurrentManagedThreadId;
        var appended = new List<int>();
        var ran = new List<int>();
        var threads = new List<int>();

        void QueueMany(int offset)
        {
            for (int i = 0; i < 200; i++)
            {
                // A copy for each pass: a lambda that captured i would see the loop's shared,
                // later value.
                int n = offset + i;
                // The append order is what the queue's own lock saw; record it under that same lock.
                lock (appended)
                {
                    MainThread.QueueOnMainThread(() => { ran.Add(n); threads.Add(Environment.CurrentManagedThreadId); });
                    appended.Add(n);
                }
            }
        }

        var a = new Thread(() => QueueMany(0));
        var b = new Thread(() => QueueMany(1000));
        a.Start();
        b.Start();
        a.Join();
        b.Join();
        // Both threads have ended, yet nothing may have run before a step. The callbacks write ran
        // and threads without a lock because they run on the stepping thread.
        Assert.Empty(ran);

        host.Step();

        Assert.Equal(appended, ran);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_drops_the_rest_of_its_batch_and_the_dispatcher_carries_on()
    {
        using var sink = new MemoryLogSink();
        var host = HostWithDispatcher();
        var ran = new List<string>();
        MainThread.QueueOnMainThread(() => ran.Add("first"));
        MainThread.QueueOnMainThread(() => throw new InvalidOperationException("second failed"));
        MainThread.QueueOnMainThread(() => ran.Add("third"));

        host.Step();
        MainThread.QueueOnMainThread(() => ran.Add("later"));
        host.RunFrames(2);

        // "third" shared a batch with the throw and is lost; "later" was queued after that frame
        // and runs in the next.
        Assert.Equal(["first", "later"], ran);
        Assert.True(sink.Contains("second failed", LogLevel.Error));
    }

    [Fact]
    public void Work_queued_by_queued_work_runs_one_frame_later()
    {
        var host = HostWithDispatcher();
        var frames = new List<int>();
        MainThread.QueueOnMainThread(() =>
        {
            frames.Add(Time.FrameCount);
            MainThread.QueueOnMainThread(() => frames.Add(Time.FrameCount));
        });

        host.RunFrames(3);

        // The outer callback runs in frame 2 and the inner in frame 3; a third frame would reveal
        // a repeat.
        Assert.Equal([2, 3], frames);
    }

    [Fact]
    public void Without_a_dispatcher_nothing_runs_and_work_waits_for_the_first_one()
    {
        var host = new HeadlessHost();
        bool ran = false;
        MainThread.QueueOnMainThread(() => ran = true);
        host.RunFrames(3);
        Assert.False(ran);

        MainThread.Init();
        MainThread.Init();
        host.Step();
        Assert.True(ran);
    }
}
