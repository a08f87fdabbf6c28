/*
 * Writes a small content folder to the temp directory and loads two input assets and one scene
 * from it, to show that content files can name the game's types once GameContent has registered
 * them. Registration comes first, then the files, then the content root, and only then the loads,
 * whose paths are relative to that root.
 */
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Scenes;
using Parapet.Game.Course;
using Parapet.Game.Player;

namespace Parapet.Game.Tests;

public class ContentRegistrationTests
{
    [Fact]
    public void InputSourcesAndGameComponentsLoadFromFilesOnceRegistered()
    {
        GameWorld.Create();
        GameContent.Register();
        // A second registration must do no harm, since other tests register the same types too.
        GameContent.Register();
        // The fresh GUID keeps runs from sharing a folder, and the finally block deletes it even
        // when an assertion fails.
        string root = Path.Combine(Path.GetTempPath(), "parapet-game-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "input"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(root, "input", "slide.asset.json"), """{"type": "SlideInput", "fields": {}}""");
            File.WriteAllText(Path.Combine(root, "input", "look.asset.json"), """{"type": "MouseLookInput", "fields": {}}""");
            File.WriteAllText(Path.Combine(root, "scenes", "coins.scene.json"), """
                {"objects": [
                  {"id": "coin", "components": [
                    {"type": "BoxCollider", "fields": {"isTrigger": true}},
                    {"type": "Coin", "fields": {"amount": 25}},
                    {"type": "Push", "fields": {"speedGain": 2.5}}
                  ]}
                ]}
                """);
            ContentLoader.ContentRoot = root;

            Assert.IsType<SlideInput>(ContentLoader.LoadAsset<InputBase>("input/slide.asset.json"));
            Assert.IsType<MouseLookInput>(ContentLoader.LoadAsset<InputBase>("input/look.asset.json"));
            SceneManager.SetBuildList([SceneFiles.Definition("scenes/coins.scene.json")]);
            Assert.True(SceneManager.LoadSceneNow(0));
            var coin = SceneObject.Find("coin")!;
            Assert.Equal(25, coin.GetComponent<Coin>()!.amount);
            Assert.Equal(2.5f, coin.GetComponent<Push>()!.speedGain);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
