/*
 * Loads data assets and templates from content files and checks how they are shared, instantiated
 * and refused. Each test first calls ContentFixtures.Start, which makes the host, sets the content
 * root and clears the static Probe.Events list; the events then tell whether a load or an
 * instantiation has woken a component. Scene checks go through SceneManager.ActiveScene, where
 * loading alone must leave no trace.
 */
using System.Numerics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Scenes;

namespace Parapet.Engine.Tests.Content;

public class ContentAssetTests
{
    [Fact]
    public void AssetsAreLoadedOnceAndSharedUntilTheRootChanges()
    {
        ContentFixtures.Start();
        var settings = ContentLoader.LoadAsset<ProbeSettings>("assets/settings.asset.json");
        Assert.Same(settings, ContentLoader.LoadAsset<ProbeSettings>("assets/settings.asset.json"));
        var template = ContentLoader.LoadTemplate("templates/coin.template.json");
        // The asset's own reference to the template is served from the same store as a direct
        // load, so both give one object.
        Assert.Same(template, settings.spawn);
        Assert.Equal(("Coin", "templates/coin.template.json"), (template.Name, template.Path));

        // Start already set this very path; assigning it again is enough to drop the loaded
        // assets.
        ContentLoader.ContentRoot = ContentFixtures.Root;
        Assert.NotSame(settings, ContentLoader.LoadAsset<ProbeSettings>("assets/settings.asset.json"));
    }

    [Fact]
    public void ALoadedTemplateInstantiatesInCodeWithItsReferencesRemapped()
    {
        var host = ContentFixtures.Start();
        var template = ContentLoader.LoadTemplate("templates/coin.template.json");
        Assert.Empty(Probe.Events);

        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        host.Step();
        var sparkle = copy.Transform.Find("Sparkle")!.SceneObject;
        Assert.Same(sparkle.GetComponent<Probe>(), copy.GetComponent<Probe>()!.partner);
        Assert.Same(copy, sparkle.GetComponent<Probe>()!.other);
        // Both objects wake before either starts, parent before child in each pass.
        Assert.Equal(["wake Coin", "wake Sparkle", "start Coin", "start Sparkle"], Probe.Events);
    }

    [Fact]
    public void ATemplateMayHoldInstancesOfAnotherTemplate()
    {
        var host = ContentFixtures.Start();
        var pair = ContentLoader.LoadTemplate("templates/pair.template.json");
        // The loaded template is not part of the scene; Instantiate adds the one root, and the
        // inner template's copy hangs below it.
        Assert.Empty(SceneManager.ActiveScene.RootObjects);

        var copy = SceneObject.Instantiate(pair);
        host.Step();
        var left = copy.Transform.Find("Left")!;
        Assert.Same(left.SceneObject.GetComponent<Probe>(), copy.GetComponent<Probe>()!.partner);
        Assert.Same(copy, left.Find("Sparkle")!.SceneObject.GetComponent<Probe>()!.other);
        Assert.Equal(new Vector3(-1, 0, 0), left.LocalPosition);
        Assert.Equal([copy], SceneManager.ActiveScene.RootObjects);
        Assert.Equal(3, Probe.Events.Count(e => e.StartsWith("start", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row is a file, the JSON path the error must carry and a part of its reason; a fault of
    /// the whole file is placed at $.
    /// </summary>
    public static TheoryData<string, string, string> BadLoads => new()
    {
        { "assets/wrong-ref.asset.json", "$.fields.owner.ref", "a data asset holds no objects to refer to" },
        { "assets/unknown-type.asset.json", "$.type", "unknown data asset type 'Probe'" },
        { "scenes/level.scene.json", "$", "expected a data asset file" },
        { "assets/missing.asset.json", "$", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadLoads))]
    public void ABadAssetLoadThrowsNamingFilePathAndReason(string file, string jsonPath, string reason)
    {
        ContentFixtures.Start();
        var error = Assert.Throws<ContentException>(() => ContentLoader.LoadAsset<ProbeSettings>(file));
        Assert.Equal((file, jsonPath), (error.File, error.JsonPath));
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailedFileIsNotCachedSoAFixedOneLoads()
    {
        using var folder = new ContentFolder();
        ContentFixtures.Start(folder.Root);
        folder.Write("assets/s.asset.json", "{\"type\": \"ProbeSettings\", \"fields\": {\"gravity\": \"down\"}}");
        Assert.Throws<ContentException>(() => ContentLoader.LoadAsset<ProbeSettings>("assets/s.asset.json"));

        // Path and root are the same as before, so a remembered failure would show here instead of
        // -2.
        folder.Write("assets/s.asset.json", "{\"type\": \"ProbeSettings\", \"fields\": {\"gravity\": -2}}");
        Assert.Equal(-2f, ContentLoader.LoadAsset<ProbeSettings>("assets/s.asset.json").gravity);
    }
}
