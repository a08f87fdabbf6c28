/*
 * Checks the monitor behind NetworkManager: its connected state, ping, server time requests and
 * the shutdown of its background worker. Tests first put addresses of a local server or a closed
 * port into the static Settings, then start the monitor by using it, so that its first fetch
 * already goes there. The worker fetches in the background while the test steps frames through
 * Frames.RunUntil. Static events fill the two lists that the assertions read, and Dispose undoes
 * the static state after each test.
 */
using System.Net;
using System.Net.Sockets;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Net;

namespace KorvelTools.Tests.Network;

/// <summary>Every test points the monitor at a server on 127.0.0.1 it starts itself, and stops the worker at the end.</summary>
public sealed class NetworkManagerTests : IDisposable
{
    /// <summary>
    /// The start of a page that the monitor accepts as proof of a working connection.
    /// </summary>
    private const string MarkerPage = "<!doctype html><html itemscope=\"\" itemtype=\"http://schema.org/WebPage\" lang=\"en\">";

    private readonly HeadlessHost host = new();
    private readonly List<bool> stateChanges = [];
    private readonly List<int> pingChanges = [];
    private LocalHttpServer? server;

    public NetworkManagerTests()
    {
        NetworkManager.OnNetworkStateChange += RecordState;
        NetworkManager.OnPingChange += RecordPing;
    }

    public void Dispose()
    {
        // Handlers come off first, so the shutdown is not recorded. The monitor is then destroyed,
        // with a frame for it to take effect, before the settings are reset and the server its
        // worker talks to goes away.
        NetworkManager.OnNetworkStateChange -= RecordState;
        NetworkManager.OnPingChange -= RecordPing;
        SceneObject.Destroy(NetworkManager.Instance.SceneObject);
        host.Step();
        NetworkManager.Settings = new NetworkSettings();
        server?.Dispose();
    }

    private void RecordState(bool connected) => stateChanges.Add(connected);

    private void RecordPing(int previous) => pingChanges.Add(previous);

    /// <summary>
    /// Page check, time service and ping are all pointed at one local server, and the handler tells
    /// requests apart by path. Call it before the monitor is first used. With stallAfterBytes null,
    /// replies are sent whole.
    /// </summary>
    private void Serve(Func<string, (int, byte[])> handler, int? stallAfterBytes = null, double timeoutSeconds = 10)
    {
        server = new LocalHttpServer(handler, stallAfterBytes);
        NetworkManager.Settings = new NetworkSettings
        {
            CheckPageUrl = server.Url("/check"),
            TimeServiceUrl = server.Url("/time"),
            PingHost = "127.0.0.1",
            PingTcpPort = server.Port,
            RequestTimeout = TimeSpan.FromSeconds(timeoutSeconds),
        };
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. Once the listener is stopped nothing
    /// answers there, so connections are refused quickly instead of waiting for a time-out.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public void Offline_from_launch_reads_connected_until_the_first_fetch_fails_then_reports_false_once()
    {
        NetworkManager.Settings = new NetworkSettings { CheckPageUrl = $"http://127.0.0.1:{ClosedPort()}/", PingHost = "127.0.0.1" };
        // The state starts as connected before anything has been measured, so the first failed
        // fetch is a real change and raises the event. The five extra frames show that it is not
        // raised again.
        Assert.True(NetworkManager.IsInternetConnected);

        Assert.True(Frames.RunUntil(host, () => stateChanges.Count > 0));
        host.RunFrames(5);

        Assert.Equal([false], stateChanges);
        Assert.False(NetworkManager.IsInternetConnected);
    }

    [Fact]
    public void A_page_without_the_marker_in_its_first_characters_is_a_captive_portal_and_counts_as_offline()
    {
        // The status is 200 and the marker is present, but only after the sign-in text. Only the
        // start of the page counts, so this must read as offline.
        Serve(_ => LocalHttpServer.Text(200, "<html><body>Please sign in to the hotel network</body></html>" + MarkerPage));
        _ = NetworkManager.Instance;

        Assert.True(Frames.RunUntil(host, () => stateChanges.Count > 0));

        Assert.Equal([false], stateChanges);
    }

    [Fact]
    public void An_error_status_counts_as_offline()
    {
        // The body would pass the marker check, so the status alone makes this offline.
        Serve(_ => LocalHttpServer.Text(503, MarkerPage));
        _ = NetworkManager.Instance;

        Assert.True(Frames.RunUntil(host, () => stateChanges.Count > 0));

        Assert.False(NetworkManager.IsInternetConnected);
    }

    [Fact]
    public void A_page_with_the_marker_keeps_the_connected_state_without_raising_anything()
    {
        Serve(p => p == "/check" ? LocalHttpServer.Text(200, MarkerPage) : LocalHttpServer.Text(404, ""));
        _ = NetworkManager.Instance;

        // No event is expected here, so the test waits for HasMeasured instead. Without that wait
        // an empty list would prove nothing.
        Assert.True(Frames.RunUntil(host, () => NetworkManager.Instance.HasMeasured));
        host.RunFrames(3);

        Assert.Empty(stateChanges);
        Assert.True(NetworkManager.IsInternetConnected);
    }

    [Fact]
    public void A_ping_change_reports_the_previous_value_and_the_same_value_raises_nothing()
    {
        NetworkManager.Settings = new NetworkSettings { CheckPageUrl = $"http://127.0.0.1:{ClosedPort()}/", PingHost = "127.0.0.1" };
        // This sets a known starting value, and the change it raises is cleared away. No frame is
        // run before the assertions, so the setter itself must raise the event.
        NetworkManager.Ping = 35;
        pingChanges.Clear();

        NetworkManager.Ping = 40;
        NetworkManager.Ping = 40;

        Assert.Equal([35], pingChanges);
        Assert.Equal(40, NetworkManager.Ping);
    }

    [Fact]
    public void The_engine_ping_measures_a_local_host()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var ping = new NetworkPing("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);

        // No host frame runs during the wait, so the ping has to finish without the frame loop.
        Assert.True(SpinWait.SpinUntil(() => ping.IsDone, 5000));
        Assert.InRange(ping.Time, 0, 1000);
    }

    /// <summary>
    /// success reports that the request worked and is not read from the reply: the first reply says
    /// false and the result is still true. A reply without currentFileTime gives 0.
    /// </summary>
    [Theory]
    [InlineData("{\"currentFileTime\":133500000000000000,\"success\":false}", 133500000000000000L)]
    [InlineData("{\"dayOfTheWeek\":\"Tuesday\"}", 0L)]
    public void A_time_reply_calls_back_with_success_and_the_time_it_holds(string reply, long expected)
    {
        Serve(p => p == "/time" ? LocalHttpServer.Text(200, reply) : LocalHttpServer.Text(200, MarkerPage));
        using var sink = new MemoryLogSink();
        NetworkManager.Result? result = null;
        NetworkManager.GetServerTime(r => result = r);

        Assert.True(Frames.RunUntil(host, () => result is not null), string.Join("\n", sink.Entries));

        Assert.True(result!.success);
        Assert.Equal(expected, result.currentFileTime);
    }

    [Fact]
    public void A_time_request_that_reaches_nobody_logs_the_error_and_calls_back_with_a_failure()
    {
        using var sink = new MemoryLogSink();
        NetworkManager.Settings = new NetworkSettings { CheckPageUrl = $"http://127.0.0.1:{ClosedPort()}/", TimeServiceUrl = $"http://127.0.0.1:{ClosedPort()}/", PingHost = "127.0.0.1" };
        NetworkManager.Result? result = null;
        NetworkManager.GetServerTime(r => result = r);

        // A failed request still calls back, so callers waiting for an answer are released. They
        // must check success, because the time is then just 0.
        Assert.True(Frames.RunUntil(host, () => result is not null));

        Assert.False(result!.success);
        Assert.Equal(0, result.currentFileTime);
        Assert.True(sink.Contains("Could not get server time.", LogLevel.Error));
    }

    /// <summary>
    /// The replies are not JSON, not an object, and an object whose time is text. Each arrives with
    /// status 200, and unlike a failed request it ends without a callback, so the test waits for
    /// the warning instead.
    /// </summary>
    [Theory]
    [InlineData("<html>maintenance</html>")]
    [InlineData("[1, 2]")]
    [InlineData("{\"currentFileTime\":\"soon\"}")]
    public void A_time_reply_that_is_not_a_time_record_ends_without_a_callback(string reply)
    {
        using var sink = new MemoryLogSink();
        Serve(p => p == "/time" ? LocalHttpServer.Text(200, reply) : LocalHttpServer.Text(200, MarkerPage));
        bool called = false;
        NetworkManager.GetServerTime(_ => called = true);

        Assert.True(Frames.RunUntil(host, () => sink.Contains("not a time record", LogLevel.Warning)));

        Assert.False(called);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_worker_stops_fetching_once_the_monitor_is_destroyed_or_the_application_quits(bool quit)
    {
        Serve(_ => LocalHttpServer.Text(200, MarkerPage));
        var monitor = NetworkManager.Instance;
        Assert.True(Frames.RunUntil(host, () => server!.Requests > 0));
        // A wait of zero only asks whether the worker has ended. It must still be running here, or
        // the later check would pass without a shutdown.
        Assert.False(monitor.WaitForWorkerToEnd(0));

        if (quit)
        {
            host.Quit();
        }
        else
        {
            SceneObject.Destroy(monitor.SceneObject);
        }

        host.Step();

        // Told to stop, the worker wakes from its two-second pause at once and ends.
        Assert.True(monitor.WaitForWorkerToEnd(1000));
    }

    /// <summary>
    /// The head and ten bytes arrive promptly, so a time limit on the head alone would not help.
    /// The one-second limit has to cover the body read as well, and the fetch then returns an empty
    /// string.
    /// </summary>
    [Fact]
    public async Task A_page_that_stalls_mid_body_gives_up_at_the_time_out_and_closes_its_connection()
    {
        Serve(_ => LocalHttpServer.Text(200, MarkerPage), stallAfterBytes: 10, timeoutSeconds: 1);

        // GetHtmlFromUri blocks its caller, so it runs on another thread. The ten-second delay
        // then turns an endless read into a failed test instead of a hung run.
        var fetch = Task.Run(() => NetworkManager.GetHtmlFromUri(server!.Url("/check")));

        Assert.True(await Task.WhenAny(fetch, Task.Delay(TimeSpan.FromSeconds(10))) == fetch, "the fetch was still blocked in its body read");
        Assert.Equal("", await fetch);
        Assert.True(server!.WaitForClientToClose(5000));
    }

    [Fact]
    public void Each_of_two_monitors_raises_the_change_once_not_every_frame()
    {
        Serve(_ => LocalHttpServer.Text(200, "<html>Please sign in to the hotel network</html>"));
        // Each Init call makes another monitor with its own view of the last state. Both see the
        // change to offline, which gives two events in total however many frames follow.
        var older = NetworkManager.Init();
        var newer = NetworkManager.Init();
        try
        {
            Assert.True(Frames.RunUntil(host, () => older.HasMeasured && newer.HasMeasured));
            host.RunFrames(10);

            Assert.Equal([false, false], stateChanges);
            Assert.False(NetworkManager.IsInternetConnected);
        }
        finally
        {
            // Dispose destroys only the monitor that Instance returns, so the older one has to be
            // removed here.
            SceneObject.Destroy(older.SceneObject);
        }
    }

    [Fact]
    public void Destroying_the_monitor_during_a_time_request_closes_the_request_at_once()
    {
        // With zero body bytes the request hangs after the head. Its limit of 30 seconds is far
        // beyond the five-second wait below, so a close within that wait comes from destroying the
        // monitor and not from the time-out.
        Serve(p => p == "/time" ? LocalHttpServer.Text(200, "{\"currentFileTime\":1}") : LocalHttpServer.Text(404, ""), stallAfterBytes: 0, timeoutSeconds: 30);
        // The page check is sent to a closed port, so that its connections are not mistaken for
        // the time request at this server.
        NetworkManager.Settings = NetworkManager.Settings with { CheckPageUrl = $"http://127.0.0.1:{ClosedPort()}/" };
        bool called = false;
        NetworkManager.GetServerTime(_ => called = true);
        Assert.True(Frames.RunUntil(host, () => server!.Requests > 0));

        SceneObject.Destroy(NetworkManager.Instance.SceneObject);
        host.Step();

        Assert.True(server!.WaitForClientToClose(5000), "the time request's connection stayed open");
        Assert.False(called);
    }
}
