using Parapet.Engine.Core;
using Parapet.Engine.Timing;

namespace KorvelTools;

/// <summary>
/// Runs deferred and repeating calls without routines: every started <see cref="EventEntryBase"/> gets one pass per
/// frame until it reports done or throws. Entries survive scene loads. Lives on a persistent object it creates on
/// first use.
/// </summary>
public sealed class EventManagerTools : Behaviour
{
    // Copies of the engine's clocks taken at the start of every pass; entries read only these.
    public static float time;
    public static float timeScale;
    public static float deltaTime;
    public static float unscaledDeltaTime;

    private static readonly EngineLocal<EventManagerTools> instance = new();
    private readonly List<EventEntryBase> deltaUpdateEntries = [];

    public static EventManagerTools Instance
    {
        get
        {
            if (instance.Value is { } live)
            {
                return live;
            }

            var holder = new SceneObject("EventManagerTools");
            var manager = holder.AddComponent<EventManagerTools>();
            instance.Set(manager);
            SceneObject.MakePersistent(holder);
            // The copies may still hold another world's clocks; entries started before the first pass measure from them.
            CopyClocks();
            return manager;
        }
    }

    /// <summary>The number of live entries, for diagnostics and tests.</summary>
    public static int EntriesCount => Instance.deltaUpdateEntries.Count;

    /// <summary>Initialises the entry and lists it; its first pass is in the manager's next pass. Start an entry only once.</summary>
    public static void StartEvent(EventEntryBase entry)
    {
        var manager = Instance;
        entry.Initialize();
        manager.deltaUpdateEntries.Add(entry);
    }

    protected override void Update()
    {
        CopyClocks();

        // Last to first from the count at the start: entries started by a callback wait for the next frame, and a
        // removal leaves the positions still to come untouched.
        for (int i = deltaUpdateEntries.Count - 1; i >= 0; i--)
        {
            bool done;
            try
            {
                done = deltaUpdateEntries[i].OperateAndCheck();
            }
            catch (Exception)
            {
                // A failing entry (an unset predicate, a callback on a destroyed object) is simply dropped.
                done = true;
            }

            if (done)
            {
                deltaUpdateEntries.RemoveAt(i);
            }
        }
    }

    private static void CopyClocks()
    {
        time = Time.GameTime;
        timeScale = Time.TimeScale;
        deltaTime = Time.DeltaTime;
        unscaledDeltaTime = Time.UnscaledDeltaTime;
    }
}
