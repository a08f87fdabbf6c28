using System.Collections;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Net;
using Parapet.Engine.Platform;
using Parapet.Engine.Routines;

namespace KorvelTools;

/// <summary>
/// Tells whether the device reaches the internet (a worker thread fetches the start of a well-known page every two
/// seconds and looks for a marker in it), how long a ping to a public host takes, and what time a public time
/// service reports. Creates itself on first use; the worker stops when the monitor is destroyed or the
/// application quits.
/// </summary>
public sealed partial class NetworkManager : Behaviour
{
    private const int CheckIntervalMilliseconds = 2000;
    private const int PageCharacters = 80;
    private const int MaxTimeReplyBytes = 64 * 1024;

    // The worker's measurement, written in one store: 0 nothing measured yet, 1 offline, 2 online.
    private const int Unmeasured = 0, Offline = 1, Online = 2;

    private static readonly EngineLocal<NetworkManager> instance = new();
    private static readonly WaitForSeconds PingInterval = new(1f);

    // The worker's blocking fetches get their own client, so they never wait behind the main thread's requests.
    private static readonly HttpClient PageClient = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly CancellationTokenSource stopWorker = new();
    private Thread? worker;
    private int ping;
    private bool? isInternetConnected = true;
    private int internetConnected = Unmeasured;

    public static NetworkSettings Settings { get; set; } = new();

    /// <summary>Raised with the previous ping time when <see cref="Ping"/> changes.</summary>
    public static event Action<int> OnPingChange = static _ => { };

    /// <summary>Raised with the new state whenever the published connection state is set.</summary>
    public static event Action<bool> OnNetworkStateChange = static _ => { };

    public static NetworkManager Instance => instance.Value ?? Init();

    /// <summary>The last ping time in milliseconds (-1 when the host answered neither way; 0 before the first ping).</summary>
    public static int Ping
    {
        get => Instance.ping;
        set => Instance.SetPing(value);
    }

    /// <summary>True only while the published state is known and connected. Handlers of the change still read the old state.</summary>
    public static bool IsInternetConnected
    {
        get => Instance.isInternetConnected == true;
        set => Instance.Publish(value);
    }

    /// <summary>Whether the worker has stored a first measurement.</summary>
    internal bool HasMeasured => Volatile.Read(ref internetConnected) != Unmeasured;

    /// <summary>Makes a new monitor, with its own worker thread, on every call.</summary>
    public static NetworkManager Init()
    {
        var monitor = new SceneObject("Network Manager").AddComponent<NetworkManager>();
        instance.Set(monitor);
        return monitor;
    }

    /// <summary>Asks the time service for the time; the callback gets a failure result after a network error.</summary>
    public static void GetServerTime(Action<Result> callback) => Instance.StartRoutine(RequestServerTime(callback));

    /// <summary>
    /// The first characters of a page, or the empty text for an error status or any failure. Blocking: call it
    /// off the main thread.
    /// </summary>
    public static string GetHtmlFromUri(string address)
    {
        try
        {
            // One time-out for the whole fetch: a server that sends its head and then stalls must not hold the
            // worker either. A synchronous read ignores the token, so the body is read through the token-aware
            // asynchronous read, which the worker simply waits for.
            using var timeout = new CancellationTokenSource(Settings.RequestTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using var response = PageClient.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            int status = (int)response.StatusCode;
            if (status is < 200 or >= 299)
            {
                return string.Empty;
            }

            using var body = response.Content.ReadAsStream(timeout.Token);
            using var reader = new StreamReader(body);
            var buffer = new char[PageCharacters];
            int read = reader.ReadBlockAsync(buffer.AsMemory(), timeout.Token).AsTask().GetAwaiter().GetResult();
            return new string(buffer, 0, read);
        }
        catch (Exception)
        {
            // Offline, no name resolution, a time-out, a refused connection: all of them mean "not connected".
            return string.Empty;
        }
    }

    /// <summary>Starts the worker thread that measures the connection.</summary>
    public void GetInternetConnection()
    {
        var token = stopWorker.Token;
        worker = new Thread(() => MeasureConnection(token)) { IsBackground = true, Name = "Network Manager" };
        worker.Start();
    }

    /// <summary>True once the worker thread has ended (or was never started), waiting at most the given time.</summary>
    internal bool WaitForWorkerToEnd(int timeoutMilliseconds) => worker is null || worker.Join(timeoutMilliseconds);

    protected override void Awake()
    {
        Transform.SetParent(null);
        SceneObject.MakePersistent(SceneObject);
        Application.QuitRequested += StopWorker;
    }

    protected override void Start()
    {
        GetInternetConnection();
        // The Windows platforms are left without a ping, as they always were; Ping stays 0 there.
        if (Application.Platform != RuntimePlatform.WindowsPlayer)
        {
            StartRoutine(PingForever(this));
        }
    }

    protected override void Update()
    {
        int measured = Volatile.Read(ref internetConnected);
        if (measured == Unmeasured)
        {
            return;
        }

        bool connected = measured == Online;
        if (isInternetConnected != connected)
        {
            Publish(connected);
        }
    }

    protected override void OnApplicationQuit() => StopWorker();

    protected override void OnDestroy()
    {
        Application.QuitRequested -= StopWorker;
        StopWorker();
    }

    // Every monitor publishes into its own state: written through the static property, an older monitor's
    // measurement would land in the newest one and its own state would never catch up, raising every frame.
    private void Publish(bool connected)
    {
        OnNetworkStateChange(connected);
        isInternetConnected = connected;
    }

    private void SetPing(int value)
    {
        if (value != ping)
        {
            OnPingChange(ping);
            ping = value;
        }
    }

    private void StopWorker()
    {
        if (!stopWorker.IsCancellationRequested)
        {
            stopWorker.Cancel();
        }
    }

    private void MeasureConnection(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            var settings = Settings;
            string html = GetHtmlFromUri(settings.CheckPageUrl);
            bool online = html.Length > 0 && html.Contains(settings.Marker, StringComparison.Ordinal);
            Volatile.Write(ref internetConnected, online ? Online : Offline);
            stop.WaitHandle.WaitOne(CheckIntervalMilliseconds);
        }
    }

    private static IEnumerator PingForever(NetworkManager monitor)
    {
        while (true)
        {
            var settings = Settings;
            var measure = new NetworkPing(settings.PingHost, settings.PingTcpPort);
            yield return measure;
            monitor.SetPing(measure.Time);
            yield return PingInterval;
        }
    }

    private static IEnumerator RequestServerTime(Action<Result> callback)
    {
        using var request = WebGetRequest.Get(Settings.TimeServiceUrl, Settings.RequestTimeout, MaxTimeReplyBytes);
        yield return request;
        if (request.IsNetworkError)
        {
            Log.Error("Could not get server time.");
            Log.Info($"The time request failed: {request.Error}");
            callback(new Result { success = false, currentFileTime = 0 });
            yield break;
        }

        if (!Result.TryRead(request.Text, out long fileTime, out string? problem))
        {
            Log.Warning($"The time service at {request.Url} answered with something that is not a time record: {problem}");
            yield break;
        }

        callback(new Result { success = true, currentFileTime = fileTime });
    }
}
