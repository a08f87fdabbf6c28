namespace Parapet.Game.Flow;

/// <summary>
/// The start and the end of a run. The events are static and outlive scenes, so every component that adds a handler
/// removes it when destroyed. Each starts with one empty handler, so raising it never meets an empty list.
/// </summary>
public static class GameEvents
{
    public static event Action OnStart = static () => { };

    public static event Action<bool> OnResults = static _ => { };

    public static void CallStart() => OnStart();

    public static void CallResults(bool results) => OnResults(results);

    /// <summary>
    /// Drops every handler. A test's world is abandoned rather than unloaded, so its components never get to remove
    /// theirs; each test starts from here instead.
    /// </summary>
    internal static void Reset()
    {
        OnStart = static () => { };
        OnResults = static _ => { };
    }
}
