/*
 * Feeds broken scene files to the loader and checks that each is refused with its file, a JSON
 * path and a reason, while the running scene is left alone. Most cases are fixture files under
 * bad/, listed by name in BadScenes; the byte-level cases are written to a temporary root. A
 * refusal can surface in two ways: Prepare throws a ContentException to its caller, whereas
 * SceneManager's load calls write the fault to the log.
 */
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Scenes;

namespace Parapet.Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// Each row is a file name under bad/, the JSON path and a part of the reason. For a fault
    /// inside a referenced template the path stays at the reference in the scene, and the reason
    /// carries the template's own file and path, as in broken-template.
    /// </summary>
    public static TheoryData<string, string, string> BadScenes => new()
    {
        { "unknown-type", "$.objects[0].components[0].type", "unknown component type 'UnlistedProbe'" },
        { "system-type", "$.objects[0].components[0].type", "unknown component type 'System.Diagnostics.Process'" },
        { "transform-component", "$.objects[0].components[0].type", "the transform is not listed as a component" },
        { "unknown-field", "$.objects[0].components[0].fields.sped", "Probe has no stored field 'sped'" },
        { "private-field", "$.objects[0].components[0].fields.hidden", "Probe has no stored field 'hidden'" },
        { "dangling-ref", "$.objects[0].components[0].fields.partner.ref", "no object or component in this file has the id 'ghost'" },
        { "ref-without-component", "$.objects[0].components[0].fields.partner.ref", "object 'b' has no Probe component" },
        { "private-method", "$.objects[0].components[0].fields.onPress[0].method", "Probe has no public method 'Whisper' taking no argument" },
        { "property-setter", "$.objects[0].components[0].fields.onPress[0].method", "Probe has no public method 'set_Value'" },
        { "object-method", "$.objects[0].components[0].fields.onPress[0].method", "Probe has no public method 'GetType'" },
        { "wrong-argument", "$.objects[0].components[0].fields.onPress[0].arg", "expected a whole number, found the string \"five\"" },
        { "wrong-kind", "$.objects[0].components[0].fields.speed", "expected a number, found the string \"fast\"" },
        { "unknown-enum", "$.objects[0].components[0].fields.mood", "'Angry' is not a ProbeMood; expected one of: Calm, Eager" },
        { "path-escape", "$.objects[1].template", "has an empty, '.' or '..' part" },
        { "absolute-asset", "$.objects[0].components[0].fields.settings.asset", "is absolute" },
        { "missing-override-path", "$.objects[0].overrides[0].path", "has no object at 'Glitter'" },
        { "unknown-key", "$.objects[0].compnents", "unknown key" },
        { "duplicate-id", "$.objects[0].components[0].id", "the id 'a' is used twice" },
        { "late-parent", "$.objects[0].parent", "the parent 'b' is not an object listed before this one" },
        { "wrong-asset-type", "$.objects[0].components[0].fields.spawn.asset", "is a ProbeSettings, not a ObjectTemplate" },
        { "broken-template", "$.objects[0].template", "templates/broken.template.json: $.objects[0].components[0].fields.count: expected a whole number" },
        { "asset-loop", "$.objects[0].template", "templates/loop.template.json: $.objects[0].components[0].fields.spawn.asset: templates/loop.template.json: the file refers to itself" },
        { "too-deep", "$", "the file is not valid JSON" },
        { "truncated", "$", "the file is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void ABadSceneFileIsRefusedNamingFilePathAndReasonAndTheOldSceneStays(string name, string jsonPath, string reason)
    {
        var host = ContentFixtures.Start();
        using var sink = new MemoryLogSink();
        var file = $"bad/{name}.scene.json";
        // Index 0 is the good scene that must survive, index 1 the broken one.
        SceneManager.SetBuildList([SceneFiles.Definition("scenes/start.scene.json"), SceneFiles.Definition(file)]);
        Assert.True(SceneManager.LoadSceneNow(0));
        var keeper = SceneObject.Find("Keeper")!;

        var error = Assert.Throws<ContentException>(() => SceneManager.BuildList[1].Prepare());
        Assert.Equal((file, jsonPath), (error.File, error.JsonPath));
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);

        // LoadScene does not throw; once the step has run, the refusal is found in the log. A
        // single probe left, counting inactive ones, means that nothing half built stayed behind.
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal("start", SceneManager.ActiveScene.Name);
        Assert.True(keeper.IsAlive());
        Assert.Single(SceneObject.FindAll<Probe>(includeInactive: true));
        Assert.True(sink.Contains($"{file}: {jsonPath}: ", LogLevel.Error));
    }

    [Theory]
    [InlineData(new byte[] { 0xFF }, "$.objects[0].name")]
    [InlineData(new byte[] { 0xC0, 0xAF }, "$.objects[0].name")]
    [InlineData(new byte[] { (byte)'\\', (byte)'u', (byte)'d', (byte)'8', (byte)'0', (byte)'0' }, "$.objects[0].name")]
    public void TextNoStringCanHoldIsRefusedWithItsPlace(byte[] inName, string jsonPath)
    {
        using var folder = new ContentFolder();
        // Write serves here to get the full path; the bytes are then put in directly, because a C#
        // string written as UTF-8 could not produce the malformed ones.
        var file = folder.Write("bad.scene.json", "");
        File.WriteAllBytes(file, [.. "{\"objects\": [{\"id\": \"a\", \"name\": \"A"u8, .. inName, .. "\"}]}"u8]);
        ContentFixtures.Start(folder.Root);
        SceneManager.SetBuildList([SceneFiles.Definition("bad.scene.json")]);

        var error = Assert.Throws<ContentException>(() => SceneManager.BuildList[0].Prepare());
        Assert.Equal(("bad.scene.json", jsonPath), (error.File, error.JsonPath));
        Assert.Contains("not valid UTF-8 or escapes half of a surrogate pair", error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingSceneFileIsRefusedLikeABadOne()
    {
        ContentFixtures.Start();
        using var sink = new MemoryLogSink();
        SceneManager.SetBuildList([SceneFiles.Definition("scenes/nowhere.scene.json")]);
        // LoadSceneNow reports the failure by returning false, and the log line has the same form,
        // file then path then reason, as for a bad file.
        Assert.False(SceneManager.LoadSceneNow(0));
        Assert.True(sink.Contains("scenes/nowhere.scene.json: $: content path 'scenes/nowhere.scene.json' does not exist", LogLevel.Error));
    }
}
