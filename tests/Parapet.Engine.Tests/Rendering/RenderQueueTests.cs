/*
 * Checks what ends up in the render queue after a frame: which parts are drawn, which cast
 * shadows, in what order, and which lights are used. The constructor sets up a host and a main
 * camera at the origin looking along +z, so a larger z is further ahead and a negative one is
 * behind. Each test places objects with Make, runs frames and compares the queue's lists through
 * Drawn, which names each item by renderer and sub-mesh. Where the order of a list is not the
 * point, the names are sorted first.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Engine.Tests.Rendering;

public sealed class RenderQueueTests
{
    private readonly HeadlessHost host = new();
    private readonly HeadlessRenderer renderer;
    private readonly Material red = new("red", Color.Red);
    private readonly Material blue = new("blue", Color.Blue);
    private readonly Material glass = new("glass", new Color(1, 1, 1, 0.5f)) { renderMode = RenderMode.Transparent };

    public RenderQueueTests()
    {
        // The camera is made here because every test needs one to see with. It keeps its default
        // place, and the distances in the tests are measured from there.
        renderer = host.Engine.Services.Get<HeadlessRenderer>();
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
    }

    [Fact]
    public void A_known_scene_draws_what_the_camera_sees_slot_by_slot()
    {
        // Two parts but one material: each part needs a material in its own slot, so part 1 is not
        // drawn. The next figure has two materials and shows both parts.
        var body = Make("body", TwoPartMesh(), new Vector3(0, 0, 5), red);
        var withHead = Make("with head", TwoPartMesh(), new Vector3(1, 0, 6), red, blue);
        // From here each object is left out for one reason: behind the camera, beyond its range,
        // outside its view to the side, disabled, inactive, or without any material. All but the
        // first three stand in plain view.
        Make("behind", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, -5), red);
        Make("too far", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 5000), red);
        Make("off to the side", Primitives.Get(PrimitiveType.Cube), new Vector3(100, 0, 5), red);
        Make("disabled", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 1, 5), red).Enabled = false;
        Make("inactive", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 2, 5), red).SceneObject.SetActive(false);
        Make("no materials", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 3, 5));

        host.RunFrames(1);

        var drawn = Drawn(renderer.Queue.Opaque);
        Assert.Equal(["body:0", "with head:0", "with head:1"], drawn.Order());
        // Front to back: the body at z 5 before the other at z 6.
        Assert.Equal("body:0", drawn[0]);
        Assert.Same(blue, renderer.Queue.Opaque.Single(i => i.Renderer == withHead && i.SubMesh == 1).Material);
        Assert.DoesNotContain(renderer.Queue.Opaque, i => i.Renderer == body && i.SubMesh == 1);
    }

    [Fact]
    public void Giving_a_renderer_one_material_hides_its_second_part_and_two_shows_it_again()
    {
        var skin = Make("skin", TwoPartMesh(), new Vector3(0, 0, 4), red, blue);
        host.RunFrames(1);
        Assert.Equal(2, renderer.Queue.Opaque.Count);

        // The new array has one slot, so the second part loses its material and leaves the shadow
        // list as well as the drawn one.
        skin.sharedMaterials = [skin.sharedMaterials[0]];
        host.RunFrames(1);
        Assert.Equal(["skin:0"], Drawn(renderer.Queue.Opaque));
        Assert.Equal(["skin:0"], Drawn(renderer.Queue.ShadowCasters));

        skin.sharedMaterials = [red, blue];
        host.RunFrames(1);
        Assert.Equal(2, renderer.Queue.Opaque.Count);
    }

    [Fact]
    public void A_shadow_only_stand_in_casts_its_shadow_and_is_never_drawn()
    {
        Make("head shadow", Primitives.Get(PrimitiveType.Sphere), new Vector3(0, 0, 4), red).shadowsOnly = true;
        host.RunFrames(1);
        Assert.Empty(renderer.Queue.Opaque);
        Assert.Equal(["head shadow:0"], Drawn(renderer.Queue.ShadowCasters));
    }

    [Fact]
    public void Transparent_parts_come_back_to_front_after_the_opaque_ones_and_cast_no_shadow()
    {
        // The panes are made in the order 3, 9, 6, so neither the order of creation nor its
        // reverse would pass for a sort by depth.
        Make("near pane", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 3), glass);
        Make("far pane", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 9), glass);
        Make("middle pane", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 6), glass);
        Make("wall", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 12), red);

        host.RunFrames(1);

        Assert.Equal(["far pane:0", "middle pane:0", "near pane:0"], Drawn(renderer.Queue.Transparent));
        Assert.Equal(["wall:0"], Drawn(renderer.Queue.Opaque));
        Assert.Equal(["wall:0"], Drawn(renderer.Queue.ShadowCasters));
    }

    [Fact]
    public void A_crowded_view_is_sorted_by_depth_both_ways_and_the_parts_of_one_renderer_keep_their_order()
    {
        // Enough items for the sort to split them, a room around the camera (its centre behind it) and many
        // two-part figures whose parts share a depth.
        var random = new Random(7);
        // The cube spans z -22 to 18 and surrounds the camera, so it is in view although its
        // centre is behind. Its depth is below that of all the figures, which puts it first.
        Make("room", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, -2), red).Transform.LocalScale = new Vector3(40, 40, 40);
        for (int i = 0; i < 60; i++)
        {
            // The depth is a whole number from 3 to 22, twenty values for sixty figures, so
            // several figures are bound to share one and the sort has to cope with ties.
            var at = new Vector3((float)(random.NextDouble() * 4 - 2), 0, 3 + random.Next(20));
            Make($"figure {i}", TwoPartMesh(), at, red, blue);
            Make($"pane {i}", Primitives.Get(PrimitiveType.Cube), at + new Vector3(0, 0, 0.5f), glass);
        }

        host.RunFrames(1);

        var opaque = renderer.Queue.Opaque;
        // One room and sixty figures of two parts each: 1 + 60 * 2 = 121.
        Assert.Equal(121, opaque.Count);
        Assert.Equal("room", opaque[0].Renderer.Name);
        for (int i = 1; i < opaque.Count; i++)
        {
            Assert.True(opaque[i - 1].Depth <= opaque[i].Depth);
            // Both parts of a figure have the same depth, so depth alone can't order them. Where
            // they stand side by side, part 0 must come first.
            if (opaque[i - 1].Renderer == opaque[i].Renderer)
            {
                Assert.Equal((0, 1), (opaque[i - 1].SubMesh, opaque[i].SubMesh));
            }
        }

        var transparent = renderer.Queue.Transparent;
        Assert.Equal(60, transparent.Count);
        for (int i = 1; i < transparent.Count; i++)
        {
            // Equal depths are allowed here, since panes share depths just as the figures do.
            Assert.True(transparent[i - 1].Depth >= transparent[i].Depth);
        }
    }

    [Fact]
    public void Shadow_casters_include_objects_off_screen_unless_they_opt_out()
    {
        // An object behind the camera can still throw its shadow into view, so the shadow list is
        // not cut down to what the camera sees.
        Make("behind", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, -5), red);
        Make("no shadow", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 5), red).castShadows = false;

        host.RunFrames(1);

        Assert.Equal(["behind:0"], Drawn(renderer.Queue.ShadowCasters));
        Assert.Equal(["no shadow:0"], Drawn(renderer.Queue.Opaque));
    }

    [Fact]
    public void Casters_outside_the_suns_box_around_the_view_cast_nothing_and_a_moved_renderer_is_culled_where_it_now_is()
    {
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        Make("behind", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, -5), red);
        Make("far down the course", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 400), red);
        // It starts 300 to the side, outside both the view and the sun's box, so the first frame
        // must leave it out of the shadow list. The move then brings it into both.
        var mover = Make("mover", Primitives.Get(PrimitiveType.Cube), new Vector3(300, 0, 0), red);

        host.RunFrames(1);
        Assert.Equal(["behind:0"], Drawn(renderer.Queue.ShadowCasters));

        // The cached bounds follow the move.
        mover.Transform.Position = new Vector3(0, 0, 8);
        host.RunFrames(1);
        Assert.Equal(["behind:0", "mover:0"], Drawn(renderer.Queue.ShadowCasters).Order());
        // The cube at z 400 is seen but too far off to cast, so the drawn list and the shadow list
        // are cut by different limits.
        Assert.Equal(["far down the course:0", "mover:0"], Drawn(renderer.Queue.Opaque).Order());
    }

    [Fact]
    public void Only_what_receives_shadows_and_reaches_into_the_suns_box_is_marked_shadowed()
    {
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        Make("near", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 8), red);
        Make("far down the course", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 400), red);
        Make("opts out", Primitives.Get(PrimitiveType.Cube), new Vector3(2, 0, 8), red).receiveShadows = false;
        // Its centre is well beyond the box, but it is 300 high and the light comes in at a slant,
        // so part of it reaches in. A test on the centre alone would miss it.
        Make("tall and far", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 150), red).Transform.LocalScale = new Vector3(10, 300, 10);

        host.RunFrames(1);

        Assert.Equal(["near:0", "tall and far:0"], Drawn([.. renderer.Queue.Opaque.Where(i => i.Shadowed)]).Order());
        Assert.Equal(["far down the course:0", "opts out:0"], Drawn([.. renderer.Queue.Opaque.Where(i => !i.Shadowed)]).Order());
    }

    // The map is a square across the light, a shadow range (70 m) on a side around a middle 24.5 m ahead of the
    // camera: a caster beside the square but inside the circle round its corners throws nothing the map holds.
    [Theory]
    [InlineData(90f, 0f, new[] { "on the edge:0" })]
    [InlineData(60f, 0f, new[] { "on the edge:0" })]
    public void Casters_beside_the_suns_square_cast_nothing(float pitch, float heading, string[] casting)
    {
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(pitch, heading, 0f);
        // Half the square's side is 35, so this cube's centre lies on the border and half of it,
        // from x 34.5 to 35, is inside.
        Make("on the edge", Primitives.Get(PrimitiveType.Cube), new Vector3(35f, 0f, 24.5f), red);
        // It is 45 from the middle, between the 35 to the side and the 49.5 to a corner (35 *
        // 1.414), so a test against the circle would let it in. At a pitch of 60 the 45 shrinks to
        // about 39 across the light, still outside.
        Make("beside", Primitives.Get(PrimitiveType.Cube), new Vector3(0f, 0f, 24.5f + 45f), red);

        host.RunFrames(1);

        Assert.Equal(casting, Drawn(renderer.Queue.ShadowCasters));
    }

    [Theory]
    [InlineData(false, FogMode.ExponentialSquared, new[] { "in the haze:0", "lost in the fog:0", "near:0" })]
    [InlineData(true, FogMode.ExponentialSquared, new[] { "in the haze:0", "near:0" })]
    [InlineData(true, FogMode.Exponential, new[] { "in the haze:0", "lost in the fog:0", "near:0" })]
    public void What_the_fog_hides_completely_is_not_drawn(bool fog, FogMode mode, string[] drawn)
    {
        // Exponential squared at 0.012 leaves a 255th of a surface's colour at 196 m; plain exponential at 460 m.
        RenderSettings.fog = fog;
        RenderSettings.fogMode = mode;
        RenderSettings.fogDensity = 0.012f;
        Make("near", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 20), red);
        Make("in the haze", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 180), red);
        // At 300 it lies between the two distances, so the squared mode hides it and the plain one
        // does not. The cube at 180 is drawn in both.
        Make("lost in the fog", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 300), red);

        host.RunFrames(1);

        Assert.Equal(drawn, Drawn(renderer.Queue.Opaque).Order());
    }

    [Fact]
    public void Destroyed_renderers_and_lights_leave_the_frame()
    {
        var cube = Make("cube", Primitives.Get(PrimitiveType.Cube), new Vector3(0, 0, 5), red);
        var sun = new SceneObject("sun").AddComponent<Light>();
        var lamp = new SceneObject("lamp").AddComponent<Light>();
        // A new light serves as the sun until its type is changed, so this line is what moves the
        // lamp to the list of point lights.
        lamp.type = LightType.Point;
        host.RunFrames(1);
        Assert.Same(sun, renderer.Queue.Sun);
        Assert.Equal([lamp], renderer.Queue.PointLights);

        SceneObject.Destroy(cube.SceneObject);
        SceneObject.Destroy(sun.SceneObject);
        // The lamp is disabled while the sun is destroyed, so both ways of losing a light are
        // covered.
        lamp.Enabled = false;
        host.RunFrames(2);

        Assert.Empty(renderer.Queue.Opaque);
        Assert.Empty(renderer.Queue.ShadowCasters);
        Assert.Null(renderer.Queue.Sun);
        Assert.Empty(renderer.Queue.PointLights);
    }

    [Fact]
    public void A_mesh_rewritten_every_frame_is_drawn_with_its_new_bounds()
    {
        // Reading mesh instead of sharedMesh gives the filter a copy of its own, so the water can
        // be reshaped while the shared plane stays flat, as the last assertion checks.
        var filter = Make("water", Primitives.Get(PrimitiveType.Plane), new Vector3(0, -20, 30), red).GetComponent<MeshFilter>()!;
        var mesh = filter.mesh!;
        Assert.NotSame(Primitives.Get(PrimitiveType.Plane), mesh);
        var version = mesh.Version;

        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i].Y = 25f;
        }

        // The array is the mesh's own, so the bounds already take in the new heights here, before
        // it is assigned back.
        mesh.RecalculateBounds();
        mesh.Vertices = vertices;
        host.RunFrames(1);

        Assert.True(mesh.Version > version);
        // The vertices are at 25 and the object at -20, which puts the middle at 5 in the world.
        // Bounds left over from the flat plane would give -20.
        Assert.Equal(5f, renderer.Queue.Opaque.Single().Renderer.WorldBounds.Center.Y, 3);
        Assert.All(Primitives.Get(PrimitiveType.Plane).Vertices, v => Assert.Equal(0f, v.Y));
    }

    /// <summary>
    /// Leaving out the materials passes an empty array, which gives a renderer with no slots to
    /// draw.
    /// </summary>
    private static MeshRenderer Make(string name, Mesh mesh, Vector3 position, params Material[] materials)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.sharedMaterials = materials;
        return r;
    }

    /// <summary>A quad for a body and a quad above it for a head, as two sub-meshes.</summary>
    private static Mesh TwoPartMesh()
    {
        var mesh = new Mesh
        {
            Name = "figure",
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), new(0, 1, 0), new(0, 2, 0), new(1, 2, 0), new(1, 1, 0)],
        };
        // The head has its own four vertices, 4 to 7, although two of them repeat positions of the
        // body, so the parts share no index.
        mesh.SetSubMeshes([0, 1, 2, 0, 2, 3], [4, 5, 6, 4, 6, 7]);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Keeps the order of the list, so a caller can check the sorting or add Order to ignore it.
    /// </summary>
    private static List<string> Drawn(List<DrawItem> items) => items.Select(i => $"{i.Renderer.Name}:{i.SubMesh}").ToList();
}
