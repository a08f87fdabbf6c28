namespace Parapet.Engine.Core;

/// <summary>
/// A static slot whose value belongs to the engine it was set in. Tests and restarted worlds make one engine after
/// another in the same process; a value set under an earlier engine reads as absent, so singletons, pools and
/// caches kept in static fields start afresh with each engine instead of reaching into a world that is gone. A
/// component that has been destroyed reads as absent too.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private T? value;
    private EngineRuntime? owner;

    /// <summary>The value set under the current engine, or null.</summary>
    public T? Value =>
        owner is not null && EngineRuntime.HasCurrent && ReferenceEquals(owner, EngineRuntime.Current) && (value is not Component c || c.IsAlive())
            ? value
            : null;

    /// <summary>Sets the value for the current engine.</summary>
    public void Set(T? newValue)
    {
        value = newValue;
        owner = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
    }

    /// <summary>The current engine's value, made by <paramref name="create"/> when there is none yet.</summary>
    public T GetOrCreate(Func<T> create)
    {
        var current = Value;
        if (current is null)
        {
            current = create();
            Set(current);
        }

        return current;
    }
}
