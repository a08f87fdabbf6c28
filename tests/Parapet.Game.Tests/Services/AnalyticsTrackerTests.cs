/*
 * Plays the shipped game through its buttons, from the launch scene to the start of the second
 * level, and compares the analytics events written to a temporary file with the expected list.
 * StartRun and Press drive the screens, and WithoutTime makes the lines comparable by replacing
 * their changing time. GameAnalytics holds its state statically, so it is reset and pointed at the
 * temporary file before the game is loaded. The queue must be flushed before the file is read.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Parapet.Engine.Content;
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Services;
using Parapet.Game.UI;
using Parapet.Sdk.Analytics;

namespace Parapet.Game.Tests.Services;

public partial class AnalyticsTrackerTests
{
    [Fact]
    public void TheShippedGameReportsEachRunAsAStartAndACompleteNamedAfterTheLevelPlayed()
    {
        var host = GameWorld.Create();
        GameAnalytics.Reset();
        string events = Path.Combine(Path.GetTempPath(), $"parapet-analytics-{Guid.NewGuid():N}.jsonl");
        GameAnalytics.FilePath = events;
        try
        {
            GameContent.Register();
            SceneManager.SetBuildList(ShippedBuildList());
            Assert.True(SceneManager.LoadSceneNow(0));
            Assert.True(host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == 1, 10), "the launch scene opens the first level");

            StartRun(host);
            // A lost run is reported as well: Finish(false) leads to the same Complete event as
            // Finish(true), so the list below holds two of them for Level_1.
            GameManager.Instance.Finish(false);
            Press(host, "retry");
            StartRun(host);
            GameManager.Instance.Finish(true);
            Press(host, "next");
            Assert.True(host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == 2, 10), "Next level opens the second level");
            StartRun(host);

            string[] expected =
            [
                """{"time":T,"category":"progression","status":"Start","name":"Level_1"}""",
                """{"time":T,"category":"progression","status":"Complete","name":"Level_1"}""",
                """{"time":T,"category":"progression","status":"Start","name":"Level_1"}""",
                """{"time":T,"category":"progression","status":"Complete","name":"Level_1"}""",
                """{"time":T,"category":"progression","status":"Start","name":"Level_2"}""",
            ];
            // Events wait in a queue, so reading the file without this flush could miss the last
            // ones.
            Assert.True(AnalyticsTracker.Flush(TimeSpan.FromSeconds(5)), "the queued events reached the SDK");
            var written = File.ReadAllLines(events);
            Assert.Equal(string.Join('\n', expected), string.Join('\n', written.Select(WithoutTime)));
            // Compared with the times left in, so the file and the SDK's own record must match
            // line for line.
            Assert.Equal(written, GameAnalytics.Sent);
        }
        finally
        {
            File.Delete(events);
        }
    }

    private static SceneDefinition[] ShippedBuildList() => [.. ShippedLevels.Scenes().Select(SceneFiles.Definition)];

    /// <summary>Presses Play, and the tutorial's start where the hint comes first, through the pointer, until the run is going.</summary>
    private static void StartRun(HeadlessHost host)
    {
        Press(host, "play");
        // Where a tutorial comes first, Play only brings up its panel and the run needs a second
        // click. Without this check, Press would wait in vain for a panel on levels that have
        // none.
        if (GameManager.gameState != GameState.Running)
        {
            Press(host, "TutorialPanel");
        }

        Assert.Equal(GameState.Running, GameManager.gameState);
    }

    /// <summary>Waits for the named main button to be on show (its screen faded in), clicks it and waits for its screen to go.</summary>
    private static void Press(HeadlessHost host, string name)
    {
        // Case is ignored, so the names passed in need not match the scene objects' capitals.
        bool OnShow() => string.Equals(MainButton.Shown()?.SceneObject.Name, name, StringComparison.OrdinalIgnoreCase);
        Assert.True(host.RunUntil(OnShow, 600), $"{name} never came on show; on show: {MainButton.Shown()?.SceneObject.Name ?? "nothing"}");
        var r = MainButton.Shown()!.GetComponent<RectTransform>()!.ScreenRect;
        host.Input.Click(r.X + (r.Z * 0.5f), r.Y + (r.W * 0.5f));
        // The click is only handled as the host steps, so this wait both delivers it and proves
        // that it worked.
        Assert.True(host.RunUntil(() => !OnShow(), 10), $"clicking {name} did not move its screen on");
    }

    private static string WithoutTime(string line)
    {
        // Group 1 takes in the quotes, so {"time":"...","category" becomes {"time":T,"category".
        // Deserialising the group strips the quotes and undoes JSON escapes before the date is
        // parsed, so a malformed time fails here instead of being hidden by the T.
        var time = TimeField().Match(line);
        Assert.True(time.Success, line);
        Assert.True(DateTimeOffset.TryParse(JsonSerializer.Deserialize<string>(time.Groups[1].Value), CultureInfo.InvariantCulture, DateTimeStyles.None, out _), line);
        return line.Remove(time.Groups[1].Index, time.Groups[1].Length).Insert(time.Groups[1].Index, "T");
    }

    [GeneratedRegex("""^\{"time":("[^"]*")""")]
    private static partial Regex TimeField();
}
