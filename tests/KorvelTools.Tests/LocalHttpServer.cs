using System.Net;
using System.Net.Sockets;
using System.Text;

namespace KorvelTools.Tests;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that answers every GET through a handler; network tests reach only this. A
/// stalling server sends the head and only the first bytes of the body, then holds the connection open until the
/// client gives up, and counts the connections clients closed that way.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, (int Status, byte[] Body)> handler;
    private readonly int? stallAfterBytes;
    private readonly CancellationTokenSource stop = new();
    private readonly SemaphoreSlim closedByClient = new(0);
    private int requests;

    public LocalHttpServer(Func<string, (int Status, byte[] Body)> handler, int? stallAfterBytes = null)
    {
        this.handler = handler;
        this.stallAfterBytes = stallAfterBytes;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public int Requests => Volatile.Read(ref requests);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public static (int, byte[]) Text(int status, string body) => (status, Encoding.UTF8.GetBytes(body));

    /// <summary>True once a client has closed a stalled connection (one per call), false if none did in time.</summary>
    public bool WaitForClientToClose(int timeoutMilliseconds) => closedByClient.Wait(timeoutMilliseconds);

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                string requestLine = await reader.ReadLineAsync() ?? "";
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync()))
                {
                }

                Interlocked.Increment(ref requests);
                string path = requestLine.Split(' ').ElementAtOrDefault(1) ?? "/";
                var (status, body) = handler(path);
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                if (stallAfterBytes is not { } sent)
                {
                    await stream.WriteAsync(head);
                    await stream.WriteAsync(body);
                    return;
                }

                try
                {
                    await stream.WriteAsync(head);
                    await stream.WriteAsync(body.AsMemory(0, Math.Min(sent, body.Length)));
                    await stream.FlushAsync();

                    // The client has nothing more to send: the read ends only when it closes the connection.
                    while (await stream.ReadAsync(new byte[64], stop.Token) > 0)
                    {
                    }
                }
                catch (IOException)
                {
                    // A reset, or a client that gave up before the head was out, is a close too.
                }

                if (!stop.IsCancellationRequested)
                {
                    closedByClient.Release();
                }
            }
            catch (IOException)
            {
            }
            catch (OperationCanceledException)
            {
            }
        }
    }
}
