namespace KorvelTools;

/// <summary>
/// A deferred or repeating call run by <see cref="EventManagerTools"/>: filled in by the caller, handed to
/// <see cref="EventManagerTools.StartEvent"/>, then given one pass per frame until it reports that it is done.
/// Callbacks start out as shared no-ops; predicates must be set, or the entry is dropped at its first pass.
/// </summary>
public partial class EventEntryBase
{
    private protected static readonly Action NoOp = static () => { };
    private protected static readonly Action<float> NoOpProgress = static _ => { };

    /// <summary>One pass; true when the entry is done and must be removed.</summary>
    public virtual bool OperateAndCheck() => false;

    /// <summary>Called once by <see cref="EventManagerTools.StartEvent"/> before the entry is listed.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>The wait in game seconds: an unscaled wait is stretched by the time scale now, standing for real time.</summary>
    private protected static float GameWait(EventTimeMode mode, float seconds) =>
        mode == EventTimeMode.Unscaled ? seconds * EventManagerTools.timeScale : seconds;
}
