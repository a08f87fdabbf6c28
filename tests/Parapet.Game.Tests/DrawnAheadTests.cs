using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Scenes;
using Parapet.Game.Environment;
using Parapet.Game.UI;

namespace Parapet.Game.Tests;

public class DrawnAheadTests
{
    /// <summary>Every board and pictogram a shipped level wakes is found by the reading ahead: none is left to draw while the player waits.</summary>
    [Theory]
    [MemberData(nameof(ShippedLevels.Levels), MemberType = typeof(ShippedLevels))]
    public void EveryDrawingOfAShippedLevelIsDrawnAhead(string level)
    {
        _ = GameWorld.Create();
        GameContent.Register();
        int drawn = DrawnAhead.Draw(ContentLoader.ContentRoot, level);

        SceneManager.SetBuildList([SceneFiles.Definition(level)]);
        Assert.True(SceneManager.LoadSceneNow(0));
        int wakes = 0;
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            wakes += Count<BillboardLettering>(root, b => b.text.Length > 0) + Count<Pictogram>(root, _ => true);
        }

        Assert.True(wakes > 0);
        Assert.Equal(wakes, drawn);
    }

    private static int Count<T>(SceneObject root, Func<T, bool> draws) where T : Component =>
        root.GetComponentsInChildren<T>(includeInactive: true).Count(draws);
}
