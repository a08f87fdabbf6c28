using Parapet.Engine.Routines;

namespace Parapet.Engine.Net;

/// <summary>
/// An HTTP GET that runs in the background and that a routine waits for by yielding it. Every request has a
/// time-out and a bound on the body it accepts, so a slow or endless answer can neither hang a routine nor fill
/// the memory. Only http and https addresses are fetched.
/// </summary>
public sealed class WebGetRequest : IAsyncOperation, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    // One client for the process: a client per request would exhaust sockets. Time-outs are per request.
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly CancellationTokenSource cancel = new();
    private readonly Task task;

    // The fetch and the caller each hold the cancel source, and the last to let go disposes it: a caller's cancel
    // can then never meet a source the finishing fetch has just disposed.
    private int holders = 1;
    private int disposed;

    private WebGetRequest(string url, TimeSpan timeout, int maxBytes)
    {
        Url = url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Fail($"'{url}' is not an http or https address.");
            task = Task.CompletedTask;
            return;
        }

        cancel.CancelAfter(timeout);
        holders = 2;
        task = Task.Run(() => FetchAsync(uri, timeout, maxBytes));
    }

    /// <summary>Starts a GET at once; the result is there when <see cref="IsDone"/> turns true.</summary>
    public static WebGetRequest Get(string url, TimeSpan? timeout = null, int maxBytes = DefaultMaxBytes) =>
        new(url, timeout ?? DefaultTimeout, maxBytes);

    public string Url { get; }

    public bool IsDone => task.IsCompleted;

    /// <summary>No usable answer arrived: a bad address, no connection, a time-out, a body over the bound, or a cancel.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>What went wrong, for the log; null after an answer (whatever its status).</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body received; empty until done and after a network error.</summary>
    public byte[] Bytes { get; private set; } = [];

    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Cancels the request if it is still running. Safe at any moment, also while the request completes, and more than once.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        // The caller's hold keeps the source alive here; cancelling a request that has just finished changes nothing.
        cancel.Cancel();
        LetGoOfCancel();
    }

    private async Task FetchAsync(Uri uri, TimeSpan timeout, int maxBytes)
    {
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > maxBytes)
            {
                Fail($"The answer from {uri} is {response.Content.Headers.ContentLength} bytes, over the bound of {maxBytes}.");
                return;
            }

            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            using var copy = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await body.ReadAsync(buffer, cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (copy.Length + read > maxBytes)
                {
                    Fail($"The answer from {uri} is over the bound of {maxBytes} bytes.");
                    return;
                }

                copy.Write(buffer, 0, read);
            }

            Bytes = copy.ToArray();
        }
        catch (OperationCanceledException)
        {
            Fail(cancel.IsCancellationRequested ? $"The request to {uri} timed out after {timeout.TotalSeconds:0.#} s or was cancelled." : $"The request to {uri} was cancelled.");
        }
        catch (Exception e)
        {
            // Whatever failed, the request must end as a network error: a faulted fetch must never read as an empty reply.
            Fail($"The request to {uri} failed: {e.Message}");
        }
        finally
        {
            // Stops the time-out's timer at once, whether or not the caller ever disposes the request.
            cancel.CancelAfter(Timeout.Infinite);
            LetGoOfCancel();
        }
    }

    private void LetGoOfCancel()
    {
        if (Interlocked.Decrement(ref holders) == 0)
        {
            cancel.Dispose();
        }
    }

    private void Fail(string message)
    {
        IsNetworkError = true;
        Error = message;
        Bytes = [];
    }
}
