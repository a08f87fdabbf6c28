using System.Net;
using System.Net.Sockets;
using System.Text;

namespace KorvelTools.Tests;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers every GET through a handler; network tests reach only this.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, (int Status, byte[] Body)> handler;
    private readonly CancellationTokenSource stop = new();

    public LocalHttpServer(Func<string, (int Status, byte[] Body)> handler)
    {
        this.handler = handler;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public int Requests => requests;

    private int requests;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public static (int, byte[]) Text(int status, string body) => (status, Encoding.UTF8.GetBytes(body));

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
                await stream.WriteAsync(head);
                await stream.WriteAsync(body);
            }
            catch (IOException)
            {
            }
        }
    }
}
