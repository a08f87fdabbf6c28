using Parapet.Engine.Content;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Scenes;

namespace Parapet.Engine.Tests.Content;

public class ReadAheadTests
{
    private const string Scene = "level.scene.json";

    private static string SceneText(string name) => $"{{\"objects\": [{{\"id\": \"a\", \"name\": \"{name}\"}}]}}";

    /// <summary>The first root's name after loading the scene file, with its file read ahead first when asked.</summary>
    private static string Load(ContentFolder folder, Action? beforeLoad = null)
    {
        ContentFixtures.Start(folder.Root);
        SceneManager.SetBuildList([SceneFiles.Definition(Scene)]);
        ContentLoader.ReadAhead(Scene);
        ReadAhead.Settle();
        beforeLoad?.Invoke();
        Assert.True(SceneManager.LoadSceneNow(0));
        return SceneManager.ActiveScene.RootObjects[0].Name;
    }

    [Fact]
    public void AFileReadAheadIsServedOnlyWhileItIsUnchangedOnDisk()
    {
        using var folder = new ContentFolder();
        var file = folder.Write(Scene, SceneText("AAAA"));
        var written = File.GetLastWriteTimeUtc(file);

        // Same length and write time as the file read ahead: the load takes what was read, which shows it was read ahead.
        Assert.Equal("AAAA", Load(folder, () =>
        {
            File.WriteAllText(file, SceneText("BBBB"));
            File.SetLastWriteTimeUtc(file, written);
        }));

        // A file written after it was read is read again, whether its length changed or not.
        folder.Write(Scene, SceneText("CCCC"));
        Assert.Equal("DDDD", Load(folder, () =>
        {
            File.WriteAllText(file, SceneText("DDDD"));
            File.SetLastWriteTimeUtc(file, written.AddSeconds(1));
        }));
        Assert.Equal("EEEEEE", Load(folder, () => File.WriteAllText(file, SceneText("EEEEEE"))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADamagedFileIsRefusedAsItIsWithoutReadingAhead(bool damagedAfterReading)
    {
        const string damaged = "{\"objects\": [{\"id\": \"a\",";
        using var folder = new ContentFolder();
        var file = folder.Write(Scene, damagedAfterReading ? SceneText("A") : damaged);
        ContentFixtures.Start(folder.Root);
        SceneManager.SetBuildList([SceneFiles.Definition(Scene)]);
        ContentLoader.ReadAhead(Scene);
        ReadAhead.Settle();
        File.WriteAllText(file, damaged);
        var ahead = Assert.Throws<ContentException>(() => SceneManager.BuildList[0].Prepare());
        var plain = Assert.Throws<ContentException>(() => SceneManager.BuildList[0].Prepare());
        Assert.Equal((plain.File, plain.JsonPath, plain.Reason), (ahead.File, ahead.JsonPath, ahead.Reason));
        Assert.Contains("not valid JSON", ahead.Reason, StringComparison.Ordinal);

        ContentLoader.ReadAhead(Scene);
        using var sink = new MemoryLogSink();
        Assert.False(SceneManager.LoadSceneNow(0));
        Assert.True(sink.Contains($"{Scene}: $: {plain.Reason}", LogLevel.Error));
    }
}
