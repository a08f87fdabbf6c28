using System.Collections.Concurrent;
using System.Reflection;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Routines;

/// <summary>Calls of a behaviour's parameterless method by name after a delay in game seconds, optionally repeating.</summary>
internal sealed class DelayedCallRunner
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly EngineRuntime engine;
    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];

    public DelayedCallRunner(EngineRuntime engine) => this.engine = engine;

    public void Schedule(Behaviour owner, string methodName, float delay, float interval)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            Log.Warning($"'{methodName}' is not a parameterless method of {owner.GetType().Name}; the delayed call was ignored.");
            return;
        }

        // Bound now: a method invoked through reflection builds its invoker at the first call, mid-scene.
        Action call = method.ReturnType == typeof(void)
            ? method.CreateDelegate<Action>(owner)
            : () => method.Invoke(owner, null);
        entries.Add(new Entry(owner, methodName, call, engine.Clock.GameTime + MathF.Max(0f, delay), interval));

        // Room for every call to fall due in one frame, made now rather than when the first one does.
        if (due.Capacity < entries.Count)
        {
            due.Capacity = Math.Max(entries.Count, 2 * due.Capacity);
        }
    }

    // Plain loops: every destroyed behaviour cancels its calls, and a capturing lambda would allocate each time.
    public void Cancel(Behaviour owner, string? methodName)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (Matches(entries[i], owner, methodName))
            {
                entries.RemoveAt(i);
            }
        }
    }

    public bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var e in entries)
        {
            if (Matches(e, owner, methodName))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Matches(Entry e, Behaviour owner, string? methodName) => e.Owner == owner && (methodName is null || e.Name == methodName);

    public void RunDue()
    {
        if (entries.Count == 0)
        {
            return;
        }

        double now = engine.Clock.GameTime;
        due.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].At <= now)
            {
                due.Add(entries[i]);
            }
        }

        foreach (var e in due)
        {
            if (e.Interval > 0f)
            {
                e.At += e.Interval;
            }
            else
            {
                RemoveEntry(e);
            }

            if (e.Owner.IsDestroyed)
            {
                RemoveEntry(e);
                continue;
            }

            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                Log.Error($"Delayed call {e.Name} of {e.Owner.GetType().Name} on '{e.Owner.Name}' failed: {ex}");
            }
        }

        due.Clear();
    }

    // By reference: List.Remove would make the entry type's equality comparer at the first call that falls due.
    private void RemoveEntry(Entry e)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(entries[i], e))
            {
                entries.RemoveAt(i);
                return;
            }
        }
    }

    private sealed class Entry(Behaviour owner, string name, Action call, double at, float interval)
    {
        public Behaviour Owner { get; } = owner;
        public string Name { get; } = name;
        public Action Call { get; } = call;
        public double At { get; set; } = at;
        public float Interval { get; } = interval;
    }
}
