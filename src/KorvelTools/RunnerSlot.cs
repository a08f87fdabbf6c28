using Parapet.Engine;

namespace KorvelTools;

/// <summary>
/// Holds a toolkit runner together with the engine it was made in. A runner from an earlier engine (a finished
/// test, a restarted world) counts as gone, just like a destroyed one, so the next use makes a fresh runner.
/// </summary>
internal sealed class RunnerSlot<T> where T : Component
{
    private T? component;
    private Engine? engine;

    public T? Live => component.IsAlive() && Engine.HasCurrent && ReferenceEquals(engine, Engine.Current) ? component : null;

    public void Set(T runner)
    {
        component = runner;
        engine = Engine.Current;
    }
}
