using Parapet.Engine.Core;
using Parapet.Engine.Scenes;

namespace KorvelTools;

/// <summary>
/// The runner of sequences: ticks every registered <see cref="SequenceBuilder"/> once per frame and drops them all
/// when a scene finishes loading. Lives on a persistent object it creates on first use.
/// </summary>
/// <remarks>
/// Its place among the frame's behaviours is fixed, after those of the default order: made on first use in the
/// middle of a scene it would tick after that scene's behaviours, and before every later scene's, so a wait that
/// ends in a frame would take effect a frame earlier on a retry than on the first run.
/// </remarks>
[ExecutionOrder(50)]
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

    /// <summary>Drops the first registration of a builder.</summary>
    public static void RemoveSequenceBuilder(SequenceBuilder builder)
    {
        var sequences = Instance.sequences;
        int i = IndexOf(sequences, builder);
        if (i >= 0)
        {
            sequences.RemoveAt(i);
        }
    }

    internal static bool IsRegistered(SequenceBuilder builder) => IndexOf(Instance.sequences, builder) >= 0;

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

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        for (int i = 0; i < sequences.Count; i++)
        {
            sequences[i].Dropped();
        }

        sequences.Clear();
    }

    // By reference and by hand, so that no comparer is made the first time a sequence ends.
    private static int IndexOf(List<SequenceBuilder> sequences, SequenceBuilder builder)
    {
        for (int i = 0; i < sequences.Count; i++)
        {
            if (ReferenceEquals(sequences[i], builder))
            {
                return i;
            }
        }

        return -1;
    }
}
