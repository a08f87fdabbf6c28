using Parapet.Engine.Core;
using Parapet.Engine.Scenes;

namespace Parapet.Engine.Content;

/// <summary>
/// Scenes stored as <c>*.scene.json</c> files under the content root, for the build list. A scene file is read
/// and checked in full (with every template and asset it uses) when its load begins, and only then built, so a
/// bad file leaves the loaded scene as it was.
/// </summary>
public static class SceneFiles
{
    /// <summary>A build-list entry named after the file ("scenes/roof.scene.json" is "roof").</summary>
    public static SceneDefinition Definition(string contentPath) => new(ContentPaths.BaseName(contentPath), () => Prepare(contentPath));

    private static Action<Scene> Prepare(string contentPath)
    {
        using var doc = ContentDocument.Open(ContentLoader.ContentRoot, contentPath, ContentPaths.SceneSuffix);
        var plan = ObjectFileReader.Read(doc, ContentLoader.Cache.Load);
        var made = plan.BuildChecked(contentPath);
        return _ => EngineRuntime.Current.Lifecycle.TakeIntoScene(made);
    }
}
