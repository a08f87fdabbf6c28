using Parapet.Engine;

namespace KorvelTools;

/// <summary>
/// The runner of sequences: ticks every registered <see cref="SequenceBuilder"/> once per frame and drops them all
/// when a scene finishes loading. Lives on a persistent object it creates on first use.
/// </summary>
public sealed class SequencerTools : Behaviour
{
    private static readonly EngineLocal<SequencerTools> instance = new();
    private readonly List<SequenceBuilder> sequences = [];

    public static SequencerTools Instance => instance.Value ?? Init();

    public static SequencerTools Init()
    {
        var holder = new SceneObject("Sequencer Tools");
        var runner = holder.AddComponent<SequencerTools>();
        instance.Set(runner);
        SceneObject.MakePersistent(holder);
        SceneManager.SceneLoaded += runner.OnSceneLoaded;
        return runner;
    }

    /// <summary>Registers a builder; a builder registered twice is ticked twice per frame.</summary>
    public static void AddSequenceBuilder(SequenceBuilder builder) => Instance.sequences.Add(builder);

    public static void RemoveSequenceBuilder(SequenceBuilder builder) => Instance.sequences.Remove(builder);

    /// <summary>The number of registrations, for diagnostics and tests.</summary>
    public static int RunningCount => Instance.sequences.Count;

    protected override void Update()
    {
        // Last to first, so a builder that ends removes itself without disturbing the ones still to come, and
        // builders registered during the pass wait for the next frame.
        for (int i = sequences.Count - 1; i >= 0; i--)
        {
            // A callback may have removed other builders (a builder's end removes its first registration).
            if (i < sequences.Count)
            {
                sequences[i].Update();
            }
        }
    }

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => sequences.Clear();
}
