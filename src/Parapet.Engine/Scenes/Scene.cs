using Parapet.Engine.Core;

namespace Parapet.Engine.Scenes;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The scene's index in the build list; -1 for the store of persistent objects.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Destroys every non-persistent object first and makes the new scene the active one.</summary>
    Single,

    /// <summary>Adds the new scene's objects beside the loaded ones.</summary>
    Additive,
}

/// <summary>
/// An entry of the build list. <see cref="Prepare"/> reads and checks everything the scene needs and returns the
/// step that builds it; it throws if the scene cannot be built, before anything of the old scene is touched.
/// </summary>
public sealed class SceneDefinition(string name, Func<Action<Scene>> prepare)
{
    public string Name { get; } = name;

    public Func<Action<Scene>> Prepare { get; } = prepare;

    /// <summary>A scene built by code, for tests and generated content.</summary>
    public static SceneDefinition FromCode(string name, Action<Scene> build) => new(name, () => build);
}
