/*
 * Checks how renderers that stay still are merged into batches, and what breaks a batch up again.
 * Load builds a scene from code, Make adds cubes to it and files them in made by name, and the
 * tests then run frames and read the queue the HeadlessRenderer was given. RenderIndex.StillFrames
 * sets how long a renderer must rest before it may be merged, so the tests wait a few frames more
 * than that. Index is read where the queue alone can't show the state, such as the batch count or
 * the list of moving renderers.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;

namespace Parapet.Engine.Tests.Rendering;

public sealed class RenderIndexTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so host, materials and made start
    /// fresh every time.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly HeadlessRenderer renderer;
    private readonly Material red = new("red", Color.Red);
    private readonly Material blue = new("blue", Color.Blue);
    /// <summary>
    /// Filled by Make, so a test can reach a renderer that was created inside the Load callback. A
    /// repeated name replaces the earlier entry, so names must differ within a test.
    /// </summary>
    private readonly Dictionary<string, MeshRenderer> made = [];

    public RenderIndexTests() => renderer = host.Engine.Services.Get<HeadlessRenderer>();

    private RenderIndex Index => host.Engine.Services.Get<RenderWorld>().Index;

    [Fact]
    public void Still_boxes_of_one_material_are_drawn_as_one_batch_until_one_hides_goes_or_moves()
    {
        Load(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                Make($"red {i}", new Vector3(i * 2f, 0, 10), red);
            }

            Make("blue", new Vector3(-3, 0, 12), blue);
        });
        host.RunFrames(RenderIndex.StillFrames + 3);

        var batch = Assert.Single(renderer.Queue.Opaque, i => i.Batch is not null).Batch!;
        Assert.Equal(["red 0", "red 1", "red 2", "red 3"], batch.Members.Select(m => m.Name).Order());
        // Order puts batch before blue and Reverse turns the pair round. The blue box has no
        // partner of its material and is drawn by itself.
        Assert.Equal(["blue", "batch"], Drawn(renderer.Queue.Opaque).Order().Reverse());
        Assert.Contains(renderer.Queue.ShadowCasters, i => i.Batch == batch);
        // The merged mesh is in world space: the boxes from x -0.5 to 6.5 about z 10.
        Assert.Equal(new Vector3(-0.5f, -0.5f, 9.5f), batch.Bounds.Min);
        Assert.Equal(new Vector3(6.5f, 0.5f, 10.5f), batch.Bounds.Max);
        // Merging joins the four cubes without dropping or sharing vertices, so the count is
        // exactly four times that of one cube.
        Assert.Equal(4 * Primitives.Get(PrimitiveType.Cube).VertexCount, batch.Mesh.VertexCount);

        // Hiding one member gives up the whole batch, since its mesh has all four boxes baked in.
        // On the next step the other three are drawn one by one.
        made["red 1"].Enabled = false;
        host.Step();
        Assert.Equal(["blue", "red 0", "red 2", "red 3"], Drawn(renderer.Queue.Opaque).Order());
        Assert.Equal(0, Index.BatchCount);

        SceneObject.Destroy(made["red 2"].SceneObject);
        made["red 3"].Transform.Position = new Vector3(0, 0, 30);
        host.RunFrames(2);
        Assert.Equal(["blue", "red 0", "red 3"], Drawn(renderer.Queue.Opaque).Order());
        // The box was baked into the batch at z 10. Its own matrix has to show z 30, the place it
        // moved to after the batch was gone.
        Assert.Equal(30f, renderer.Queue.Opaque.Single(i => i.Renderer == made["red 3"]).World.Translation.Z, 3);

        made["red 1"].Enabled = true;
        host.Step();
        Assert.Equal(["blue", "red 0", "red 1", "red 3"], Drawn(renderer.Queue.Opaque).Order());
    }

    [Fact]
    public void A_still_renderer_far_out_of_view_is_left_alone_until_it_moves_into_view()
    {
        Load(() =>
        {
            Make("far ahead", new Vector3(0, 0, 3000), red);
            Make("near", new Vector3(0, 0, 10), blue);
        });
        host.RunFrames(RenderIndex.StillFrames + 2);
        Assert.Equal(["near"], Drawn(renderer.Queue.Opaque));
        // A renderer that rests leaves the moving list, so the move below has to be noticed
        // without it being on that list beforehand.
        Assert.DoesNotContain(made["far ahead"], Index.Moving);

        made["far ahead"].Transform.Position = new Vector3(1, 0, 20);
        host.Step();
        Assert.Equal(["far ahead", "near"], Drawn(renderer.Queue.Opaque).Order());
    }

    [Fact]
    public void What_moves_is_see_through_or_ripples_is_never_merged_and_building_fronts_are()
    {
        // Each kind comes in a pair sharing one material, so a pair left unmerged is kept apart by
        // its kind or its movement and not for want of a partner.
        Material glass = new("glass", new Color(1, 1, 1, 0.5f)) { renderMode = RenderMode.Transparent };
        Material front = new("front", Color.White) { facade = Facade.Brick };
        Material sea = new("sea", Color.Blue) { ripple = new Ripple(1f, Vector2.One, Vector2.One, 0f) };
        MeshRenderer? spinner = null;
        Load(() =>
        {
            Make("pane 1", new Vector3(0, 0, 10), glass);
            Make("pane 2", new Vector3(2, 0, 10), glass);
            Make("front 1", new Vector3(0, 2, 10), front);
            Make("front 2", new Vector3(2, 2, 10), front);
            Make("sea 1", new Vector3(0, 4, 10), sea);
            Make("sea 2", new Vector3(2, 4, 10), sea);
            spinner = Make("spinner 1", new Vector3(0, -2, 10), red);
            Make("spinner 2", new Vector3(2, -2, 10), red);
        });
        // The loop runs as long as the batching test waits, but one spinner turns and the other
        // shifts by 0.01 before each step, so neither comes to rest. The turn shows that a change
        // of rotation counts as movement even when the position stays.
        for (int i = 0; i < RenderIndex.StillFrames + 3; i++)
        {
            spinner!.Transform.Rotation = Rotations.Euler(0f, i * 10f, 0f);
            made["spinner 2"].Transform.Position += new Vector3(0, 0, 0.01f);
            host.Step();
        }

        var batch = Assert.Single(renderer.Queue.Opaque, i => i.Batch is not null).Batch!;
        // The one batch must hold the fronts, which shows that a material with a facade can still
        // be merged.
        Assert.Same(front, batch.Material);
        Assert.Equal(["front 1", "front 2"], batch.Members.Select(m => m.Name).Order());
        Assert.DoesNotContain(renderer.Queue.Transparent, i => i.Batch is not null);
        Assert.Equal(["pane 1", "pane 2"], Drawn(renderer.Queue.Transparent).Order());
        Assert.Equal(["batch", "sea 1", "sea 2", "spinner 1", "spinner 2"], Drawn(renderer.Queue.Opaque).Order());
    }

    private void Load(Action build)
    {
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // The single definition has index 0 in the build list, which is the index loaded below.
        // Its callback makes the camera and the sun before it runs the test's own build.
        SceneManager.SetBuildList([SceneDefinition.FromCode("still things", _ =>
        {
            var keep = new SceneObject("camera") { Tag = Camera.MainCameraTag };
            keep.AddComponent<Camera>();
            new SceneObject("sun").AddComponent<Light>().Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
            build();
        })]);
        Assert.True(SceneManager.LoadSceneNow(0));
    }

    [Fact]
    public void Still_boxes_that_receive_no_shadow_are_batched_apart_from_those_that_do()
    {
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        Load(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                // Boxes 0 and 1 receive shadows, 2 and 3 do not. Material and mesh are the same
                // for all four, so this flag alone must split them.
                Make($"red {i}", new Vector3(i * 2f, 0, 10), red).receiveShadows = i < 2;
            }
        });
        host.RunFrames(RenderIndex.StillFrames + 3);

        var batches = renderer.Queue.Opaque.Where(i => i.Batch is not null).ToList();
        Assert.Equal(2, batches.Count);
        // A batch carries one Shadowed mark for all its members, which is why the two kinds can't
        // share one.
        Assert.Equal(["red 0", "red 1"], batches.Single(i => i.Shadowed).Batch!.Members.Select(m => m.Name).Order());
        Assert.Equal(["red 2", "red 3"], batches.Single(i => !i.Shadowed).Batch!.Members.Select(m => m.Name).Order());
    }

    private MeshRenderer Make(string name, Vector3 position, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(PrimitiveType.Cube);
        var r = obj.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        made[name] = r;
        return r;
    }

    /// <summary>
    /// A batch stands for several renderers, so it is listed under a fixed word and its members are
    /// checked separately.
    /// </summary>
    private static List<string> Drawn(List<DrawItem> items) => items.Select(i => i.Batch is null ? i.Renderer.Name : "batch").ToList();
}
