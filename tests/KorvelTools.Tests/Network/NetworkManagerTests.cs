using System.Net;
using System.Net.Sockets;
using Parapet.Engine;

namespace KorvelTools.Tests.Network;

/// <summary>Every test points the monitor at a server on 127.0.0.1 it starts itself, and stops the worker at the end.</summary>
public sealed class NetworkManagerTests : IDisposable
{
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
        NetworkManager.OnNetworkStateChange -= RecordState;
        NetworkManager.OnPingChange -= RecordPing;
        SceneObject.Destroy(NetworkManager.Instance.SceneObject);
        host.Step();
        NetworkManager.Settings = new NetworkSettings();
        server?.Dispose();
    }

    private void RecordState(bool connected) => stateChanges.Add(connected);

    private void RecordPing(int previous) => pingChanges.Add(previous);

    private void Serve(Func<string, (int, byte[])> handler)
    {
        server = new LocalHttpServer(handler);
        NetworkManager.Settings = new NetworkSettings
        {
            CheckPageUrl = server.Url("/check"),
            TimeServiceUrl = server.Url("/time"),
            PingHost = "127.0.0.1",
            PingTcpPort = server.Port,
        };
    }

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
        Assert.True(NetworkManager.IsInternetConnected);

        Assert.True(Frames.RunUntil(host, () => stateChanges.Count > 0));
        host.RunFrames(5);

        Assert.Equal([false], stateChanges);
        Assert.False(NetworkManager.IsInternetConnected);
    }

    [Fact]
    public void A_page_without_the_marker_in_its_first_characters_is_a_captive_portal_and_counts_as_offline()
    {
        Serve(_ => LocalHttpServer.Text(200, "<html><body>Please sign in to the hotel network</body></html>" + MarkerPage));
        _ = NetworkManager.Instance;

        Assert.True(Frames.RunUntil(host, () => stateChanges.Count > 0));

        Assert.Equal([false], stateChanges);
    }

    [Fact]
    public void An_error_status_counts_as_offline()
    {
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

        Assert.True(Frames.RunUntil(host, () => server!.Requests > 0));
        Frames.RunUntil(host, () => false, timeoutMilliseconds: 300);

        Assert.Empty(stateChanges);
        Assert.True(NetworkManager.IsInternetConnected);
    }

    [Fact]
    public void A_ping_change_reports_the_previous_value_and_the_same_value_raises_nothing()
    {
        NetworkManager.Settings = new NetworkSettings { CheckPageUrl = $"http://127.0.0.1:{ClosedPort()}/", PingHost = "127.0.0.1" };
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

        Assert.True(SpinWait.SpinUntil(() => ping.IsDone, 5000));
        Assert.InRange(ping.Time, 0, 1000);
    }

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

        Assert.True(Frames.RunUntil(host, () => result is not null));

        Assert.False(result!.success);
        Assert.Equal(0, result.currentFileTime);
        Assert.True(sink.Contains("Could not get server time.", LogLevel.Error));
    }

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

        if (quit)
        {
            host.Quit();
        }
        else
        {
            SceneObject.Destroy(monitor.SceneObject);
        }

        host.Step();
        int seen = server!.Requests;
        Thread.Sleep(2500);

        Assert.Equal(seen, server.Requests);
    }
}
