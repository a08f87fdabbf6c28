/*
 * Generates scene and template files that break a size limit or a physics range and checks that
 * loading refuses them. Small helpers build the JSON text, and Deep and Nest also write the
 * templates it refers to into the same temporary folder. Scene cases end in ExpectRefused, which
 * loads a good scene and then tries the bad one by Prepare and by LoadScene. Start has to run
 * before any load, since it registers the engine's component types and points the loader at the
 * folder.
 */
using System.Globalization;
using System.Text;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;

namespace Parapet.Engine.Tests.Content;

/// <summary>Files that ask for more than a level should, or for values the physics library refuses, are refused at load.</summary>
public class ContentLimitTests
{
    /// <summary>
    /// The scene that must still be active, with its Keeper alive, after a refusal.
    /// </summary>
    private const string StartScene = "{\"objects\": [{\"id\": \"keeper\", \"name\": \"Keeper\"}]}";

    /// <summary>
    /// Each row is a case built in the test below, the JSON path and a part of the reason. Indexes
    /// count from 0, so components[32] is the 33rd collider and objects[64] the 65th link of the
    /// chain, the first over the limit. Where templates add up to too much, the path is the scene's
    /// entry for them.
    /// </summary>
    public static TheoryData<string, string, string> OversizedFiles => new()
    {
        { "colliders-on-one-object", "$.objects[0].components[32]", "an object may carry at most 32 colliders" },
        { "colliders-in-the-file", "$.objects[1000]", "more than 1000 colliders" },
        { "objects-in-the-file", "$.objects[10000]", "more than 10000 objects" },
        { "templates-of-templates", "$.objects[0].template", "more than 10000 objects, counting those its templates hold" },
        { "a-chain-of-parents", "$.objects[64]", "objects nest more than 64 deep" },
        { "a-deep-template-deeper", "$.objects[25]", "objects nest more than 64 deep, counting those its templates hold" },
        { "chain-of-templates", "$.objects[0].template", "files reach files more than 16 deep" },
    };

    [Theory]
    [MemberData(nameof(OversizedFiles))]
    public void AFileAskingForTooMuchIsRefusedAndTheOldSceneStays(string kind, string jsonPath, string reason)
    {
        using var folder = new ContentFolder();
        folder.Write("start.scene.json", StartScene);
        // Deep and Nest write their templates while this argument is evaluated and return the
        // scene text. Each case must trip its own limit: the chain of 40 holds just 41 objects,
        // nested 41 deep, and the doubling one makes 16 files in a row with its scene, not more
        // than 16.
        folder.Write("big.scene.json", kind switch
        {
            "colliders-on-one-object" => Objects(1, _ => Components(33, "BoxCollider")),
            "colliders-in-the-file" => Objects(1001, i => Components(1, "BoxCollider", $"\"transform\": {{\"position\": [{i * 3}, 0, 0]}}, ")),
            "objects-in-the-file" => Objects(10_001, _ => ""),
            "a-chain-of-parents" => Objects(65, Parented),
            "a-deep-template-deeper" => Deep(folder),
            // Each template holds two of the one before: the fourteenth would hold 2^15 - 1 objects.
            "templates-of-templates" => Nest(folder, 14, copies: 2),
            _ => Nest(folder, 40, copies: 1),
        });

        ExpectRefused(folder, "big.scene.json", jsonPath, reason);
    }

    /// <summary>
    /// Each row is the content of the objects array, the JSON path and a part of the reason. A
    /// value outside its own range is placed at its field, down to the vector element. Values
    /// refused only in combination, such as a size of 1e4 under a scale of 1e5, are placed at the
    /// component. A collider inside a template is placed at the scene object that uses it, and the
    /// reason names it.
    /// </summary>
    public static TheoryData<string, string, string> RefusedPhysics => new()
    {
        { "{\"id\": \"a\", \"components\": [{\"type\": \"Rigidbody\", \"fields\": {\"mass\": 0}}, {\"type\": \"BoxCollider\"}]}", "$.objects[0].components[0].fields.mass", "0 is out of range: Rigidbody.mass must be at least 1E-06" },
        { "{\"id\": \"a\", \"components\": [{\"type\": \"SphereCollider\", \"fields\": {\"radius\": -0.5}}]}", "$.objects[0].components[0].fields.radius", "SphereCollider.radius must be above 0" },
        { "{\"id\": \"a\", \"components\": [{\"type\": \"BoxCollider\", \"fields\": {\"size\": [1, 0, 1]}}]}", "$.objects[0].components[0].fields.size[1]", "BoxCollider.size must be above 0" },
        { "{\"id\": \"a\", \"components\": [{\"type\": \"CapsuleCollider\", \"fields\": {\"height\": -2}}]}", "$.objects[0].components[0].fields.height", "CapsuleCollider.height must be at least 0" },
        { "{\"id\": \"a\", \"components\": [{\"type\": \"BoxCollider\", \"fields\": {\"center\": [0, 1e30, 0]}}]}", "$.objects[0].components[0].fields.center[1]", "Collider.center must be at least -100000 and at most 100000" },
        { "{\"id\": \"a\", \"transform\": {\"scale\": [1e5, 1e5, 1e5]}, \"components\": [{\"type\": \"BoxCollider\", \"fields\": {\"size\": [1e4, 1e4, 1e4]}}]}", "$.objects[0].components[0]", "the physics world refuses the BoxCollider" },
        { "{\"id\": \"p\", \"transform\": {\"scale\": [1e4, 1e4, 1e4]}}, {\"id\": \"a\", \"parent\": \"p\", \"transform\": {\"scale\": [1e4, 1e4, 1e4]}, \"components\": [{\"type\": \"SphereCollider\"}]}", "$.objects[1].components[0]", "the physics world refuses the SphereCollider" },
        { "{\"id\": \"a\", \"transform\": {\"scale\": [1e-9, 1e-9, 1e-9]}, \"components\": [{\"type\": \"Rigidbody\"}, {\"type\": \"BoxCollider\"}]}", "$.objects[0].components[1]", "the physics world refuses the BoxCollider" },
        { "{\"template\": \"crate.template.json\", \"id\": \"a\", \"transform\": {\"scale\": [1e8, 1e8, 1e8]}}", "$.objects[0]", "object 'Crate/Lid' of template 'crate.template.json': the physics world refuses the BoxCollider" },
    };

    [Theory]
    [MemberData(nameof(RefusedPhysics))]
    public void PhysicsValuesTheLibraryRefusesAreRefusedAtLoadWithTheirPlace(string objects, string jsonPath, string reason)
    {
        using var folder = new ContentFolder();
        folder.Write("start.scene.json", StartScene);
        // Used by the last row alone; the box sits on the child Lid, so the instance's scale
        // reaches it through its parent.
        folder.Write("crate.template.json", "{\"objects\": [{\"id\": \"crate\", \"name\": \"Crate\"}, {\"id\": \"lid\", \"name\": \"Lid\", \"parent\": \"crate\", \"components\": [{\"type\": \"BoxCollider\"}]}]}");
        folder.Write("bad.scene.json", $"{{\"objects\": [{objects}]}}");

        ExpectRefused(folder, "bad.scene.json", jsonPath, reason);
    }

    [Fact]
    public void ATemplateIsCheckedWhereItStandsOnItsOwn()
    {
        using var folder = new ContentFolder();
        // No scene is involved: the template is checked at its own scale as it loads, and the
        // error names the template file.
        folder.Write("heavy.template.json", "{\"objects\": [{\"id\": \"a\", \"transform\": {\"scale\": [1e-9, 1e-9, 1e-9]}, \"components\": [{\"type\": \"Rigidbody\"}, {\"type\": \"BoxCollider\"}]}]}");
        Start(folder);

        var error = Assert.Throws<ContentException>(() => ContentLoader.LoadTemplate("heavy.template.json"));
        Assert.Equal(("heavy.template.json", "$.objects[0].components[1]"), (error.File, error.JsonPath));
        Assert.Contains("the physics world refuses the BoxCollider", error.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// Prepare must throw with the exact file and path. The LoadScene that follows must log the
    /// same place instead, and the step gives it the chance to replace the start scene, which it
    /// must not take.
    /// </summary>
    private static void ExpectRefused(ContentFolder folder, string file, string jsonPath, string reason)
    {
        var host = Start(folder);
        using var sink = new MemoryLogSink();
        SceneManager.SetBuildList([SceneFiles.Definition("start.scene.json"), SceneFiles.Definition(file)]);
        Assert.True(SceneManager.LoadSceneNow(0));

        var error = Assert.Throws<ContentException>(() => SceneManager.BuildList[1].Prepare());
        Assert.Equal((file, jsonPath), (error.File, error.JsonPath));
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);

        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal("start", SceneManager.ActiveScene.Name);
        Assert.True(SceneObject.Find("Keeper").IsAlive());
        Assert.True(sink.Contains($"{file}: {jsonPath}: ", LogLevel.Error));
    }

    /// <summary>
    /// ContentFixtures.Start registers just the two probe types, so the colliders and Rigidbody
    /// need the whole engine assembly registered as well.
    /// </summary>
    private static HeadlessHost Start(ContentFolder folder)
    {
        ContentTypes.RegisterAssembly(typeof(SceneObject).Assembly);
        return ContentFixtures.Start(folder.Root);
    }

    /// <summary>
    /// Puts body(i) between the id and the name, so it must be empty or end in a comma. With
    /// Parented, object 1 becomes {"id": "o1", "parent": "o0", "name": "O"}.
    /// </summary>
    private static string Objects(int count, Func<int, string> body)
    {
        var json = new StringBuilder("{\"objects\": [");
        for (int i = 0; i < count; i++)
        {
            json.Append(i > 0 ? ", " : "").Append(CultureInfo.InvariantCulture, $"{{\"id\": \"o{i}\", {body(i)}\"name\": \"O\"}}");
        }

        return json.Append("]}").ToString();
    }

    /// <summary>
    /// Returns a fragment for the body of Objects, hence the closing comma; a non-empty before goes
    /// in front and needs a comma of its own.
    /// </summary>
    private static string Components(int count, string type, string before = "")
    {
        var json = new StringBuilder(before).Append("\"components\": [");
        for (int i = 0; i < count; i++)
        {
            json.Append(i > 0 ? ", " : "").Append(CultureInfo.InvariantCulture, $"{{\"type\": \"{type}\"}}");
        }

        return json.Append("], ").ToString();
    }

    /// <summary>A template 40 objects deep, placed below a chain of 25 objects: its deepest object is the 65th.</summary>
    private static string Deep(ContentFolder folder)
    {
        folder.Write("deep.template.json", Objects(40, Parented));
        // Cuts the closing ]} off the chain to append the instance, which becomes objects[25], and
        // then closes the text again.
        return Objects(25, Parented)[..^2] + ", {\"template\": \"deep.template.json\", \"id\": \"deep\", \"parent\": \"o24\"}]}";
    }

    /// <summary>
    /// The first object has no parent; the others name the one just before, as a parent has to be
    /// listed earlier in the file.
    /// </summary>
    private static string Parented(int i) => i > 0 ? $"\"parent\": \"o{i - 1}\", " : "";

    /// <summary>Writes t0 (one object) to t<paramref name="depth"/>, each holding <paramref name="copies"/> instances of the one before; returns a scene of the last.</summary>
    private static string Nest(ContentFolder folder, int depth, int copies)
    {
        folder.Write("t0.template.json", "{\"objects\": [{\"id\": \"leaf\"}]}");
        for (int k = 1; k <= depth; k++)
        {
            // With two copies t1 holds 3 objects and t2 holds 7; t12 holds 8191 and t13, with
            // 16383, is the first past 10000.
            var json = new StringBuilder("{\"objects\": [{\"id\": \"root\"}");
            for (int c = 0; c < copies; c++)
            {
                json.Append(CultureInfo.InvariantCulture, $", {{\"template\": \"t{k - 1}.template.json\", \"id\": \"c{c}\", \"parent\": \"root\"}}");
            }

            folder.Write($"t{k}.template.json", json.Append("]}").ToString());
        }

        return $"{{\"objects\": [{{\"template\": \"t{depth}.template.json\", \"id\": \"top\"}}]}}";
    }
}
