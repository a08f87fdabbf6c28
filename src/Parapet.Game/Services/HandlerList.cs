namespace Parapet.Game.Services;

/// <summary>
/// An event's handlers in subscription order, with a multicast delegate's rules (a handler may be in it more than
/// once; removing takes out its last subscription), kept so that subscribing and raising make nothing new once
/// the list has room: a raise reads a copy of the handlers, so handlers may subscribe and unsubscribe as it runs.
/// </summary>
internal sealed class HandlerList
{
    // Room for a long session: each request that passes the gate without an ad leaves two handlers until the
    // next dismissal.
    private const int Room = 256;

    private readonly Lock gate = new();
    private readonly List<Action> handlers = new(Room);
    // Copies for raises in progress; one raised from inside a handler takes a second.
    private readonly Stack<Action[]> spare = new([new Action[Room]]);

    public void Add(Action? handler)
    {
        if (handler is null)
        {
            return;
        }

        lock (gate)
        {
            if (handler.HasSingleTarget)
            {
                handlers.Add(handler);
                return;
            }

            foreach (var one in handler.GetInvocationList())
            {
                handlers.Add((Action)one);
            }
        }
    }

    public void Remove(Action? handler)
    {
        if (handler is null)
        {
            return;
        }

        lock (gate)
        {
            if (handler.HasSingleTarget)
            {
                for (int i = handlers.Count - 1; i >= 0; i--)
                {
                    if (handlers[i].Equals(handler))
                    {
                        handlers.RemoveAt(i);
                        break;
                    }
                }

                return;
            }

            // A combined handler is taken out as a delegate would take it out: its last run of handlers in a row.
            var remaining = Delegate.Remove(Delegate.Combine([.. handlers]), handler);
            handlers.Clear();
            if (remaining is not null)
            {
                foreach (var one in remaining.GetInvocationList())
                {
                    handlers.Add((Action)one);
                }
            }
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            handlers.Clear();
        }
    }

    /// <summary>Copies the handlers out, emptying the list when <paramref name="clear"/>; hand the copy back with <see cref="Give"/>.</summary>
    public Action[] Take(bool clear, out int count)
    {
        lock (gate)
        {
            count = handlers.Count;
            var copy = spare.Count > 0 ? spare.Pop() : new Action[Math.Max(Room, count)];
            if (copy.Length < count)
            {
                copy = new Action[Math.Max(count, copy.Length * 2)];
            }

            handlers.CopyTo(copy);
            if (clear)
            {
                handlers.Clear();
            }

            return copy;
        }
    }

    public void Give(Action[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        lock (gate)
        {
            spare.Push(copy);
        }
    }
}

