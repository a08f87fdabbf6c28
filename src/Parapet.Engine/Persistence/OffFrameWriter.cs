using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Persistence;

/// <summary>
/// A worker thread for the slow half of a request the frame has already copied into room of its own: the frame fills
/// that room under <see cref="Gate"/> and calls <see cref="Requested"/>, then <see cref="Signal"/> once out of it; the
/// worker takes what was asked under the gate (<c>take</c>) and does the slow part outside it (<c>work</c>).
/// Requests that arrive while the worker is busy are taken together. Nothing here allocates on the frame's side.
/// </summary>
public sealed class OffFrameWriter
{
    private readonly SemaphoreSlim requested = new(0);
    private readonly string name;
    private readonly string failure;
    private readonly Action take;
    private readonly Action work;
    private Thread? thread;
    private long requests;
    private long done;

    /// <param name="name">The thread's name.</param>
    /// <param name="failure">What the log says when <paramref name="work"/> throws, before the exception.</param>
    /// <param name="take">Runs under the gate: copies what the frame asked for into the worker's own room.</param>
    /// <param name="work">Runs outside the gate: formats, writes, logs.</param>
    public OffFrameWriter(string name, string failure, Action take, Action work)
    {
        this.name = name;
        this.failure = failure;
        this.take = take;
        this.work = work;
    }

    // A monitor rather than a Lock: a Lock makes its wait event the first time two threads meet on it, and that would
    // be garbage in whatever frame it happens.
    public object Gate { get; } = new();

    /// <summary>Starts the worker now (while a scene loads) rather than at the first request. Call under the gate.</summary>
    public void Start()
    {
        if (thread is not null)
        {
            return;
        }

        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Counts a request whose room the frame has just filled. Call under the gate, then <see cref="Signal"/>.</summary>
    public void Requested()
    {
        Start();
        requests++;
    }

    /// <summary>Wakes the worker; call once out of the gate.</summary>
    public void Signal() => requested.Release();

    /// <summary>Waits until every request made so far is done; false when that took longer than <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (Interlocked.Read(ref done) < Interlocked.Read(ref requests))
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    private void Run()
    {
        while (true)
        {
            requested.Wait();
            long upTo;
            lock (Gate)
            {
                if (done >= requests)
                {
                    // A merged request: the pass before this one took it.
                    continue;
                }

                upTo = requests;
                take();
            }

            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"{failure}: {e}");
            }

            Interlocked.Exchange(ref done, upTo);
        }
    }
}
