using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Parapet.Engine.Routines;

namespace Parapet.Engine.Net;

/// <summary>
/// The round-trip time to a host in milliseconds, measured in the background: an ICMP echo where the platform
/// lets the process send one, else the time a TCP connection to the given port takes to open. A routine waits
/// for it by yielding it.
/// </summary>
public sealed class NetworkPing : IAsyncOperation
{
    private readonly Task task;

    public NetworkPing(string host, int tcpPort = 443, int timeoutMilliseconds = 2000)
    {
        Host = host;
        task = Task.Run(() => MeasureAsync(host, tcpPort, timeoutMilliseconds));
    }

    public string Host { get; }

    public bool IsDone => task.IsCompleted;

    /// <summary>Milliseconds; -1 until done, and when the host answered neither way.</summary>
    public int Time { get; private set; } = -1;

    private async Task MeasureAsync(string host, int tcpPort, int timeoutMilliseconds)
    {
        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(host, timeoutMilliseconds).ConfigureAwait(false);
            if (reply.Status == IPStatus.Success)
            {
                Time = (int)reply.RoundtripTime;
                return;
            }
        }
        catch (Exception e) when (e is PingException or PlatformNotSupportedException or InvalidOperationException or SocketException or ArgumentException)
        {
            // No ICMP here (no raw socket, no ping helper) or a host it cannot use: the TCP time below stands in.
        }

        try
        {
            using var timeout = new CancellationTokenSource(timeoutMilliseconds);
            using var client = new TcpClient();
            var clock = Stopwatch.StartNew();
            await client.ConnectAsync(host, tcpPort, timeout.Token).ConfigureAwait(false);
            Time = (int)clock.ElapsedMilliseconds;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
        {
            Time = -1;
        }
    }
}
