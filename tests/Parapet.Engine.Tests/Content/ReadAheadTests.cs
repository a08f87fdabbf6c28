/*
 * Checks that reading content files ahead of a load never changes its outcome, for scenes here and
 * for templates in the second class. The tests share one sequence: start the fixtures on a folder,
 * call ContentLoader.ReadAhead, let ReadAhead.Settle finish, perhaps alter the file, then load or
 * prepare it. Results and errors are compared with those of a file that was not read ahead, or
 * that changed since.
 */
using Parapet.Engine.Content;
using Parapet.Engine.Core;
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
        // Settling comes before beforeLoad runs, so the callback's edit falls between the read and
        // the load. Without it the read could pick up the edited text and the test would prove
        // nothing.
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
            // "BBBB" is as long as "AAAA", and the next line restores the write time, so nothing
            // but the content differs. A load that returns "AAAA" must have used the earlier read.
            File.WriteAllText(file, SceneText("BBBB"));
            File.SetLastWriteTimeUtc(file, written);
        }));

        // A file written after it was read is read again, whether its length changed or not.
        folder.Write(Scene, SceneText("CCCC"));
        Assert.Equal("DDDD", Load(folder, () =>
        {
            File.WriteAllText(file, SceneText("DDDD"));
            // The length is again unchanged, so the write time, one second after the recorded one,
            // is what has to reveal the edit.
            File.SetLastWriteTimeUtc(file, written.AddSeconds(1));
        }));
        // Here the length changes too, from a four-letter name to a six-letter one.
        Assert.Equal("EEEEEE", Load(folder, () => File.WriteAllText(file, SceneText("EEEEEE"))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADamagedFileIsRefusedAsItIsWithoutReadingAhead(bool damagedAfterReading)
    {
        // The text stops in the middle of an object, so it cannot be parsed as JSON.
        const string damaged = "{\"objects\": [{\"id\": \"a\",";
        using var folder = new ContentFolder();
        // When true, a good file is read ahead and the damage comes afterwards; when false, the
        // damaged text itself is read ahead and the later write repeats it.
        var file = folder.Write(Scene, damagedAfterReading ? SceneText("A") : damaged);
        ContentFixtures.Start(folder.Root);
        SceneManager.SetBuildList([SceneFiles.Definition(Scene)]);
        ContentLoader.ReadAhead(Scene);
        ReadAhead.Settle();
        File.WriteAllText(file, damaged);
        var ahead = Assert.Throws<ContentException>(() => SceneManager.BuildList[0].Prepare());
        // No new ReadAhead call precedes this second Prepare, so it supplies the error to compare
        // the first one with: file, JSON path and reason must all match.
        var plain = Assert.Throws<ContentException>(() => SceneManager.BuildList[0].Prepare());
        Assert.Equal((plain.File, plain.JsonPath, plain.Reason), (ahead.File, ahead.JsonPath, ahead.Reason));
        Assert.Contains("not valid JSON", ahead.Reason, StringComparison.Ordinal);

        ContentLoader.ReadAhead(Scene);
        using var sink = new MemoryLogSink();
        // Loading through the manager does not throw as Prepare does: it returns false and logs
        // the error as file, JSON path and reason.
        Assert.False(SceneManager.LoadSceneNow(0));
        Assert.True(sink.Contains($"{Scene}: $: {plain.Reason}", LogLevel.Error));
    }
}

/// <summary>
/// Compares two loads of a scene that places a template, one with its files read ahead and one
/// without. Folder writes the files, Load runs either variant and returns the probe or the error
/// text, and the last test looks directly at whether values read ahead are still offered.
/// </summary>
public class TemplateReadAheadTests
{
    private const string Scene = "level.scene.json";
    private const string Template = "t.template.json";
    private const string Settings = "s.asset.json";

    private const string SceneText = "{\"objects\": [{\"template\": \"t.template.json\", \"id\": \"i\"}]}";
    /// <summary>
    /// Its spawn field names t.template.json, so a template that refers to this asset closes a
    /// loop: template, asset, template.
    /// </summary>
    private const string SettingsText = "{\"type\": \"ProbeSettings\", \"fields\": {\"gravity\": 3, \"spawn\": {\"asset\": \"t.template.json\"}}}";

    /// <summary>A template whose probe holds <paramref name="fields"/> (JSON members) and names a partner inside it.</summary>
    private static string TemplateText(string fields) =>
        "{\"objects\": [{\"id\": \"r\", \"name\": \"R\", \"components\": [{\"type\": \"Probe\", \"fields\": {" + fields
        + "\"partner\": {\"ref\": \"c.probe\"}}}]}, {\"id\": \"c\", \"name\": \"C\", \"parent\": \"r\", \"components\": [{\"type\": \"Probe\", \"id\": \"c.probe\"}]}]}";

    /// <summary>
    /// templateFields must be empty or end in a comma, because TemplateText puts the "partner"
    /// member straight after it. The caller disposes the returned folder. u.template.json gets no
    /// extra fields, which leaves it a valid target for references.
    /// </summary>
    private static ContentFolder Folder(string templateFields, string settings = "{\"type\": \"ProbeSettings\", \"fields\": {\"gravity\": 3}}")
    {
        var folder = new ContentFolder();
        folder.Write(Scene, SceneText);
        folder.Write(Template, TemplateText(templateFields));
        folder.Write(Settings, settings);
        folder.Write("u.template.json", TemplateText(string.Empty));
        return folder;
    }

    /// <summary>Loads the scene, its files read ahead first when asked; the root probe, or the reason the load refused the file.</summary>
    private static (Probe? Probe, string? Error) Load(ContentFolder folder, bool readAhead)
    {
        ContentFixtures.Start(folder.Root);
        SceneManager.SetBuildList([SceneFiles.Definition(Scene)]);
        if (readAhead)
        {
            ContentLoader.ReadAhead(Scene);
            ReadAhead.Settle();
        }

        try
        {
            // Prepare returns the step that builds the objects, which is run at once on the active
            // scene. Calling it directly lets a ContentException reach the catch below, where
            // LoadSceneNow would turn it into a log entry.
            SceneManager.BuildList[0].Prepare()(SceneManager.ActiveScene);
        }
        catch (ContentException e)
        {
            return (null, e.Message);
        }

        return (SceneManager.ActiveScene.RootObjects[0].GetComponent<Probe>(), null);
    }

    [Fact]
    public void ATemplateReadAheadBuildsAsOneReadInTheLoadWithItsAssetsLoadedThere()
    {
        const string fields = "\"speed\": 2, \"settings\": {\"asset\": \"s.asset.json\"}, \"spawn\": {\"asset\": \"u.template.json\"}, ";
        using var ahead = Folder(fields);
        using var plain = Folder(fields);
        foreach (var folder in new[] { ahead, plain })
        {
            var (probe, error) = Load(folder, readAhead: folder == ahead);
            Assert.Null(error);
            Assert.Equal(2f, probe!.speed);
            Assert.Equal(3f, probe.settings!.gravity);
            // Same instance, not just equal values: the reference in the built probe must be the
            // asset that a later load by path returns.
            Assert.Same(ContentLoader.LoadAsset<ProbeSettings>(Settings), probe.settings);
            Assert.Same(ContentLoader.LoadTemplate("u.template.json"), probe.spawn);
            // The partner must be the probe on this instance's own child "C", not the one inside
            // the template.
            Assert.Same(probe.SceneObject.Transform.Find("C")!.SceneObject.GetComponent<Probe>(), probe.partner);
        }
    }

    /// <summary>
    /// Each row holds a description, the template's extra fields and the text of s.asset.json. Two
    /// rows swap the order of a bad count and a missing asset, because a template with two errors
    /// must report the same one whether or not it was read ahead.
    /// </summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        { "no such asset", "\"settings\": {\"asset\": \"none.asset.json\"}, ", SettingsText },
        { "an asset of another type", "\"settings\": {\"asset\": \"u.template.json\"}, ", SettingsText },
        { "a damaged asset", "\"settings\": {\"asset\": \"s.asset.json\"}, ", "{\"type\": \"ProbeSettings\", " },
        { "an asset naming the template back", "\"settings\": {\"asset\": \"s.asset.json\"}, ", SettingsText },
        { "a bad value after a bad asset", "\"settings\": {\"asset\": \"none.asset.json\"}, \"count\": 1.5, ", SettingsText },
        { "a bad value before a bad asset", "\"count\": 1.5, \"settings\": {\"asset\": \"none.asset.json\"}, ", SettingsText },
        { "an asset whose own asset is missing", "\"settings\": {\"asset\": \"s.asset.json\"}, ", "{\"type\": \"ProbeSettings\", \"fields\": {\"spawn\": {\"asset\": \"none.template.json\"}}}" },
        { "an asset with a bad value", "\"settings\": {\"asset\": \"s.asset.json\"}, ", "{\"type\": \"ProbeSettings\", \"fields\": {\"gravity\": \"high\"}}" },
        { "a bad value and good assets", "\"settings\": {\"asset\": \"s.asset.json\"}, \"count\": 1.5, ", "{\"type\": \"ProbeSettings\"}" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void ABadTemplateReadAheadIsRefusedWithTheErrorOfOneReadInTheLoad(string what, string fields, string settings)
    {
        using var ahead = Folder(fields, settings);
        using var plain = Folder(fields, settings);
        var (_, expected) = Load(plain, readAhead: false);
        Assert.NotNull(expected);
        // The description sits on both sides of the comparison so that a failure message shows
        // which row it came from.
        Assert.Equal((what, expected), (what, Load(ahead, readAhead: true).Error));
    }

    [Fact]
    public void ATemplateIsReadAgainWhenItChangedOrATypeWasRegisteredSinceItWasReadAhead()
    {
        using var folder = Folder("\"speed\": 2, ");
        // Reads the template ahead, runs the given action, then opens the file and reports whether
        // the values read ahead are still attached. Each call starts the fixtures afresh, so
        // earlier calls do not supply the values.
        bool ValuesReadAhead(Action between)
        {
            ContentFixtures.Start(folder.Root);
            ContentLoader.ReadAhead(Template);
            ReadAhead.Settle();
            between();
            using var read = ContentDocument.Open(folder.Root, Template, ContentPaths.TemplateSuffix);
            return read.Ahead is not null;
        }

        // With nothing done in between the values are kept, which gives the refusals below their
        // meaning.
        Assert.True(ValuesReadAhead(() => { }));

        // Registering again what is registered changes nothing; a new type may change what a file reads as (an
        // action list, say), so its values are read again.
        Assert.True(ValuesReadAhead(ContentTypes.Register<Probe>));
        Assert.False(ValuesReadAhead(ContentTypes.Register<LateProbe>));

        // Going from 2 to 25 makes the file one character longer, so the change shows in its
        // length even if the write time were the same.
        Assert.False(ValuesReadAhead(() => File.WriteAllText(Path.Combine(folder.Root, Template), TemplateText("\"speed\": 25, "))));
        ContentFixtures.Start(folder.Root);
        // A fresh start with no read ahead must give the new speed from disk.
        Assert.Equal(25f, ContentLoader.LoadTemplate(Template).Root.GetComponent<Probe>()!.speed);
    }
}

/// <summary>Registered by a test after a file was read ahead.</summary>
public sealed class LateProbe : Behaviour;
