using Parapet.Engine;

namespace Parapet.Game;

/// <summary>The playing order of the level scenes, by build index; lives from the launch scene to the end.</summary>
public sealed class ScenesHolder : Behaviour
{
    public int[] levels = [1];

    public static ScenesHolder? Instance { get; private set; }

    /// <summary>The entry at <paramref name="index"/>, wrapping past the end of the list back to the start.</summary>
    public int GetLevel(int index) => levels[index % levels.Length];

    /// <summary>The level after the active scene; the first one when the active scene is not in the list.</summary>
    public int NextLevel() => GetLevel(Array.IndexOf(levels, SceneManager.ActiveScene.BuildIndex) + 1);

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
