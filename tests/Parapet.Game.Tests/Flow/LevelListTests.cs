/*
 * Checks how the level list picks a scene: at launch from the saved number of completed levels,
 * and afterwards from the active scene. The launch test goes the whole way, from the stored save
 * through the launch scene to the loaded level, while the others call a ScenesHolder directly. The
 * list holds build indices, not positions, so expected values are 3, 4 or 5.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Scenes;
using Parapet.Game.Flow;
using Parapet.Sdk.Analytics;

namespace Parapet.Game.Tests.Flow;

public class LevelListTests
{
    /// <summary>
    /// The count is taken modulo the list's length: 2 picks the third entry, 5; 3 wraps to the
    /// first, 3; 7 leaves 1 and picks 4.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 3)]
    [InlineData(7, 4)]
    public void TheLaunchOpensTheLevelAtLevelsCompletedWrappedIntoTheList(int levelsCompleted, int expectedBuildIndex)
    {
        var host = GameWorld.Create();
        GameAnalytics.Reset();
        // A new name each time keeps runs side by side from writing to one file.
        GameAnalytics.FilePath = Path.Combine(Path.GetTempPath(), $"parapet-analytics-{Guid.NewGuid():N}.jsonl");
        host.Store.SetString("SaveData", $"{{\"levelsCompleted\":{levelsCompleted}}}");
        SceneManager.SetBuildList(BuildList());

        SceneManager.LoadSceneNow(0);
        // The launch scene only asks for the level once it runs, so a few frames must pass before
        // the active scene is read.
        host.RunFrames(3);

        Assert.Equal(expectedBuildIndex, SceneManager.ActiveScene.BuildIndex);
        File.Delete(GameAnalytics.FilePath);
    }

    /// <summary>
    /// 5 is the last entry and wraps to 3, 4 goes on to 5, and 1 is not in the list, so the list
    /// starts over at 3.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(4, 5)]
    [InlineData(1, 3)]
    public void TheNextLevelFollowsTheActiveSceneAndWrapsOrStartsOverOutsideTheList(int activeBuildIndex, int expected)
    {
        GameWorld.Create();
        SceneManager.SetBuildList(BuildList());
        SceneManager.LoadSceneNow(activeBuildIndex);
        var holder = new SceneObject("holder").AddComponent<ScenesHolder>();
        holder.levels = [3, 4, 5];

        Assert.Equal(expected, holder.NextLevel());
    }

    [Fact]
    public void ALaterHolderReplacesTheFirstAndDestroysItsObject()
    {
        var host = GameWorld.Create();
        var first = new SceneObject("first").AddComponent<ScenesHolder>();
        var second = new SceneObject("second").AddComponent<ScenesHolder>();
        // The step lets the replaced holder's destruction take effect before it is checked.
        host.Step();

        Assert.Same(second, ScenesHolder.Instance);
        Assert.True(first.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AnEmptyLevelListKeepsTheGameWhereItIsAndSaysSo()
    {
        GameWorld.Create();
        using var sink = new MemoryLogSink();
        var holder = new SceneObject("holder").AddComponent<ScenesHolder>();
        holder.levels = [];

        // With no entries there is no length to wrap by, so the active scene's index comes back
        // and the error is logged.
        Assert.Equal(SceneManager.ActiveScene.BuildIndex, holder.GetLevel(3));
        Assert.True(sink.Contains("level list is empty", LogLevel.Error));
    }

    private static SceneDefinition[] BuildList()
    {
        var launch = SceneDefinition.FromCode("launch", _ =>
        {
            var o = new SceneObject("launch");
            o.AddComponent<ScenesHolder>().levels = [3, 4, 5];
            o.AddComponent<PreloadManager>();
        });
        var list = new List<SceneDefinition> { launch };
        // The launch scene takes index 0, so each level's number equals its build index. Levels 1
        // and 2 are loadable but stay outside the holder's list.
        for (int i = 1; i <= 5; i++)
        {
            list.Add(SceneDefinition.FromCode("level" + i, _ => { }));
        }

        return [.. list];
    }
}
