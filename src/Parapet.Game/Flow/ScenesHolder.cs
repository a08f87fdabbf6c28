using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Scenes;

namespace Parapet.Game.Flow;

/// <summary>The playing order of the level scenes, by build index; lives from the launch scene to the end.</summary>
public sealed class ScenesHolder : Behaviour
{
    public int[] levels = [1];

    /// <summary>The levels' names, in the order of <see cref="levels"/>, for the level select; a level past its end has none.</summary>
    public string[] names = [];

    public static ScenesHolder? Instance { get; private set; }

    /// <summary>The entry at <paramref name="index"/>, wrapping past the end of the list back to the start.</summary>
    public int GetLevel(int index)
    {
        if (levels is null || levels.Length == 0)
        {
            // A launch scene saved without levels has nowhere to go; staying put beats a crash at start-up.
            Log.Error("The level list is empty; the game stays in the scene it is in.");
            return SceneManager.ActiveScene.BuildIndex;
        }

        return LevelAt(levels, index);
    }

    /// <summary>The entry of a non-empty list at <paramref name="index"/>, wrapping past its end back to the start.</summary>
    public static int LevelAt(int[] levels, int index) => levels[((index % levels.Length) + levels.Length) % levels.Length];

    /// <summary>The name of the entry at <paramref name="position"/> of the list, or an empty text when it has none.</summary>
    public string NameAt(int position) => names is not null && (uint)position < (uint)names.Length ? names[position] ?? string.Empty : string.Empty;

    /// <summary>The level after the active scene; the first one when the active scene is not in the list.</summary>
    public int NextLevel() => GetLevel(Array.IndexOf(levels, SceneManager.ActiveScene.BuildIndex) + 1);

    /// <summary>Back to application start, for tests that start the game afresh in one process.</summary>
    internal static void Reset() => Instance = null;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            SceneObject.Destroy(Instance.SceneObject);
        }

        Instance = this;
        Transform.SetParent(null);
        SceneObject.MakePersistent(SceneObject);
    }
}
