using Parapet.Engine.Core;

namespace Parapet.Engine.Scenes;

/// <summary>The build list, the active scene and scene loads.</summary>
public static class SceneManager
{
    private static SceneRegistry R => EngineRuntime.Current.Scenes;

    /// <summary>Raised after a loaded scene's objects have woken and enabled, before any of them starts.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => R.SceneLoaded += value;
        remove => R.SceneLoaded -= value;
    }

    /// <summary>Raised when a requested scene could not be built; the scenes that were loaded stay.</summary>
    public static event Action<int, string>? SceneLoadFailed
    {
        add => R.SceneLoadFailed += value;
        remove => R.SceneLoadFailed -= value;
    }

    public static Scene ActiveScene => R.Active;

    public static int SceneCountInBuildSettings => R.BuildList.Count;

    public static IReadOnlyList<SceneDefinition> BuildList => R.BuildList;

    /// <summary>Replaces the build list; index i of the list is build index i.</summary>
    public static void SetBuildList(IEnumerable<SceneDefinition> scenes) => R.SetBuildList(scenes);

    /// <summary>Requests a load; it happens at the start of the next frame.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => R.RequestLoad(buildIndex, mode);

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => R.RequestLoad(R.IndexOf(name), mode);

    /// <summary>Loads at once, outside the frame: for hosts starting up and for tests.</summary>
    public static bool LoadSceneNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => R.LoadNow(buildIndex, mode);

    public static bool IsLoadPending => R.IsLoadPending;

    /// <summary>What the latest load cost; null before the first.</summary>
    public static SceneLoadTimes? LastLoad => R.LastLoad;
}
