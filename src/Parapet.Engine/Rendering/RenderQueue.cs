using System.Numerics;
using System.Runtime.InteropServices;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Rendering;

/// <summary>One sub-mesh drawn with one material at one place.</summary>
public struct DrawItem
{
    /// <summary>The renderer drawn; for a batch, the first of its members.</summary>
    public MeshRenderer Renderer;

    /// <summary>The batch drawn, whose mesh is already in world space; null for a renderer of its own.</summary>
    public StaticBatch? Batch;

    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4x4 World;

    /// <summary>Distance in front of the camera of the item's bounds centre.</summary>
    public float Depth;

    /// <summary>
    /// Whether the sun's shadow can fall on it: it receives shadows and its bounds reach into the sun's box. Any
    /// other is lit by the sun all over, and a backend may draw it without looking up the shadow map.
    /// </summary>
    public bool Shadowed;
}

/// <summary>
/// What a camera draws this frame: opaque items front to back, transparent items back to front, and the opaque
/// items that cast shadows (culled by the light, not by the camera, since a caster off screen can shade what is on
/// it). The backend draws from it and tests read it; the lists are reused from frame to frame.
/// </summary>
public sealed class RenderQueue
{
    public Camera? Camera { get; private set; }

    // Room made with the queue: a list that grows when the view first takes in more than ever before (a flash of
    // lightning, the roofs ahead of a long jump) allocates in the middle of a run.
    public List<DrawItem> Opaque { get; } = new(2048);

    public List<DrawItem> Transparent { get; } = new(256);

    public List<DrawItem> ShadowCasters { get; } = new(2048);

    /// <summary>The first enabled directional light, the one that lights the scene and casts its shadows.</summary>
    public Light? Sun { get; private set; }

    public List<Light> PointLights { get; } = new(16);

    private readonly List<MeshRenderer> candidates = new(2048);
    private readonly List<StaticBatch> batches = new(256);

    // The depth sort's keys and the items in their new order (see SortByDepth).
    private ulong[] sortKeys = new ulong[2048];
    private DrawItem[] sorted = new DrawItem[2048];

    public void Build(Camera? camera, RenderWorld world)
    {
        Camera = camera;
        Opaque.Clear();
        Transparent.Clear();
        ShadowCasters.Clear();
        PointLights.Clear();
        Sun = null;
        foreach (var light in world.Lights)
        {
            if (light.type == LightType.Directional)
            {
                Sun ??= light;
            }
            else
            {
                PointLights.Add(light);
            }
        }

        if (camera is null)
        {
            return;
        }

        // Room for every renderer the world has ever held, so that something coming into view (the win's shatter)
        // never grows a list mid-run: the renderer list keeps its size after its members go.
        int room = world.Renderers.Capacity;
        Opaque.EnsureCapacity(room);
        Transparent.EnsureCapacity(room);
        ShadowCasters.EnsureCapacity(room);
        candidates.EnsureCapacity(room);
        batches.EnsureCapacity(room);
        if (sortKeys.Length < room)
        {
            sortKeys = new ulong[room];
            sorted = new DrawItem[room];
        }

        var index = world.Index;
        index.Refresh();
        var view = camera.WorldToCameraMatrix;
        var shadowCentre = ShadowCentre(camera.Transform);
        var shadowRange = ShadowRange;

        // What lies wholly inside the fog is drawn as fog: the far end of the view stops there.
        float farthest = MathF.Min(MathF.Min(camera.farClipPlane, RenderSettings.FogOpaqueDistance), QualitySettings.DrawDistance);
        var sunDirection = Sun is null ? Vector3.UnitY : Vector3.Normalize(Sun.Direction);
        var tanHalfY = MathF.Tan(camera.fieldOfView * MathX.Deg2Rad * 0.5f);
        var tanHalfX = tanHalfY * Camera.Aspect;
        var cull = new Culling(view, tanHalfX, tanHalfY, camera.nearClipPlane, farthest, shadowCentre, sunDirection, shadowRange, Sun is null);

        // What moved lately and what is too wide for a column are looked at every frame; the still rest only in
        // the columns near the view and the sun's box.
        candidates.Clear();
        batches.Clear();
        int mark = index.NextStamp();
        foreach (var renderer in index.MovingList)
        {
            candidates.Add(renderer);
        }

        foreach (var renderer in index.WideList)
        {
            candidates.Add(renderer);
        }

        var t = camera.Transform;
        float reach = MathF.Min(farthest, 1e5f);
        var (viewMin, viewMax) = ViewFootprint(t.Position, t.Forward, t.Right, t.Up, reach, tanHalfX, tanHalfY);
        const float Overhang = RenderIndex.CellSize * 0.5f;
        index.Gather(viewMin.X - Overhang, viewMin.Y - Overhang, viewMax.X + Overhang, viewMax.Y + Overhang, new ViewColumns(cull), mark, candidates, batches);
        if (Sun is not null)
        {
            // The sun's box reaches twice the range along the light and its half diagonal across it.
            var across = new Vector2(sunDirection.X, sunDirection.Z).Length() * shadowRange * 2f + (shadowRange * 0.7072f) + Overhang;
            index.Gather(shadowCentre.X - across, shadowCentre.Z - across, shadowCentre.X + across, shadowCentre.Z + across, default(AllColumns), mark, candidates, batches);
        }

        foreach (var renderer in candidates)
        {
            Consider(renderer, cull);
        }

        foreach (var batch in batches)
        {
            var bounds = batch.Bounds;
            var centre = Vector3.Transform(bounds.Center, view);
            float radius = bounds.Extents.Length();
            bool inSunBox = cull.InSunBox(bounds.Center, radius);
            var item = new DrawItem
            {
                Renderer = batch.MemberArray[0], Batch = batch, Mesh = batch.Mesh, Material = batch.Material, World = Matrix4x4.Identity, Depth = centre.Z,
                Shadowed = batch.ReceiveShadows && inSunBox,
            };
            if (batch.CastShadows && inSunBox)
            {
                ShadowCasters.Add(item);
            }

            if (cull.Shows(centre, radius))
            {
                Opaque.Add(item);
            }
        }

        SortByDepth(Opaque, farFirst: false);
        SortByDepth(Transparent, farFirst: true);
    }

    /// <summary>
    /// Orders the items by depth, keeping the order they were found in where depths tie. Sorting the items
    /// themselves moved and compared structs of a hundred bytes through a delegate, which cost more than all the
    /// culling; a key made of the depth's bits, ordered as numbers, above the item's place sorts as plain integers,
    /// and one pass then puts the items in that order.
    /// </summary>
    private void SortByDepth(List<DrawItem> items, bool farFirst)
    {
        int count = items.Count;
        if (count < 2)
        {
            return;
        }

        if (sortKeys.Length < count)
        {
            sortKeys = new ulong[Math.Max(count, sortKeys.Length * 2)];
            sorted = new DrawItem[sortKeys.Length];
        }

        var span = CollectionsMarshal.AsSpan(items);
        var keys = sortKeys.AsSpan(0, count);
        for (int i = 0; i < count; i++)
        {
            uint depth = OrderedBits(span[i].Depth);
            keys[i] = ((ulong)(farFirst ? ~depth : depth) << 32) | (uint)i;
        }

        keys.Sort();
        var order = sorted.AsSpan(0, count);
        for (int i = 0; i < count; i++)
        {
            order[i] = span[(int)(uint)keys[i]];
        }

        order.CopyTo(span);
        // The spare copies would keep destroyed meshes and materials reachable until the next frame.
        order.Clear();
    }

    /// <summary>A float's bits turned so that comparing them as unsigned numbers orders the floats.</summary>
    private static uint OrderedBits(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }

    private void Consider(MeshRenderer renderer, in Culling cull)
    {
        var mesh = renderer.Mesh;
        var materials = renderer.sharedMaterials;
        if (mesh is null || materials.Length == 0 || mesh.VertexCount == 0)
        {
            return;
        }

        var t = renderer.Transform;
        var matrix = t.LocalToWorldMatrix;
        int version = t.WorldVersion;
        if (renderer.CachedBoundsVersion != version || !ReferenceEquals(renderer.CachedBoundsMesh, mesh))
        {
            renderer.CachedWorldBounds = mesh.Bounds.Transformed(matrix);
            renderer.CachedBoundsVersion = version;
            renderer.CachedBoundsMesh = mesh;
        }

        var bounds = renderer.CachedWorldBounds;
        var centre = Vector3.Transform(bounds.Center, cull.View);
        float radius = bounds.Extents.Length();
        var visible = cull.Shows(centre, radius);
        // The sun's box is looked at only for what could cast into it or be drawn under it.
        bool inSunBox = (renderer.castShadows || (visible && renderer.receiveShadows)) && cull.InSunBox(bounds.Center, radius);
        bool castsHere = renderer.castShadows && inSunBox;
        bool shadowed = renderer.receiveShadows && inSunBox;
        var parts = Math.Min(mesh.SubMeshCount, materials.Length);
        for (var i = 0; i < parts; i++)
        {
            var material = materials[i];
            if (material is null)
            {
                continue;
            }

            var item = new DrawItem { Renderer = renderer, Mesh = mesh, SubMesh = i, Material = material, World = matrix, Depth = centre.Z, Shadowed = shadowed };
            if (!material.IsTransparent && castsHere)
            {
                ShadowCasters.Add(item);
            }

            if (visible && !renderer.shadowsOnly)
            {
                (material.IsTransparent ? Transparent : Opaque).Add(item);
            }
        }
    }

    /// <summary>The box on the ground under the view pyramid out to <paramref name="far"/>, as (min x, min z) and (max x, max z).</summary>
    private static (Vector2 Min, Vector2 Max) ViewFootprint(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float far, float tanHalfX, float tanHalfY)
    {
        var min = new Vector2(eye.X, eye.Z);
        var max = min;
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = (corner & 1) == 0 ? -1f : 1f;
            float sy = (corner & 2) == 0 ? -1f : 1f;
            var p = eye + (far * (forward + (right * (sx * tanHalfX)) + (up * (sy * tanHalfY))));
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }

        return (min, max);
    }

    /// <summary>The frame's tests: a bounding sphere against the view and against the sun's box.</summary>
    private readonly struct Culling(Matrix4x4 view, float tanHalfX, float tanHalfY, float near, float far, Vector3 shadowCentre, Vector3 sunDirection, float shadowRange, bool noSun)
    {
        public readonly Matrix4x4 View = view;

        // How small against its distance a thing may look before it is not worth a draw: a pixel's radius at 720 rows.
        private readonly float smallest = tanHalfY / 360f;

        public bool Sees(Vector3 cameraSpaceCentre, float radius) => InFrustum(cameraSpaceCentre, radius, tanHalfX, tanHalfY, near, far);

        /// <summary>In view and more than about two pixels across: a far small prop costs a draw and shows nothing.</summary>
        public bool Shows(Vector3 cameraSpaceCentre, float radius) => radius >= cameraSpaceCentre.Z * smallest && Sees(cameraSpaceCentre, radius);

        // The sides of the sun's square, across its light: the map's view looks along the light with the world's up
        // (or its forward, for a sun nearly overhead) as its own.
        private readonly Vector3 across = Vector3.Normalize(Vector3.Cross(MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, sunDirection));

        // Half a side, and a texel more for the snapping of the square's middle.
        private readonly float halfSide = (shadowRange * 0.5f) + (shadowRange / Math.Max(1, QualitySettings.ShadowResolution));

        public bool InSunBox(Vector3 worldCentre, float radius) =>
            noSun || InShadowBox(worldCentre, radius, shadowCentre, sunDirection, across, Vector3.Cross(sunDirection, across), shadowRange, halfSide);
    }

    /// <summary>A column may hold something in view: the sphere around all that can overhang it, against the view.</summary>
    private readonly struct ViewColumns(Culling cull) : IColumnTest
    {
        public bool Keeps(int cx, int cz, float low, float high)
        {
            const float Size = RenderIndex.CellSize;
            var middle = new Vector3((cx + 0.5f) * Size, (low + high) * 0.5f, (cz + 0.5f) * Size);
            float halfHeight = (high - low) * 0.5f;
            // Whatever sits in a column overhangs it by at most half a column on each side.
            float radius = MathF.Sqrt((2f * Size * Size) + (halfHeight * halfHeight));
            return cull.Sees(Vector3.Transform(middle, cull.View), radius);
        }
    }

    private readonly struct AllColumns : IColumnTest
    {
        public bool Keeps(int cx, int cz, float low, float high) => true;
    }

    /// <summary>
    /// The middle of the stretch the shadow map covers: the ground just ahead of the camera, where shadows are seen
    /// at their largest. The map is <see cref="ShadowRange"/> across and reaches twice that towards and away from the sun.
    /// </summary>
    public static Vector3 ShadowCentre(Transform camera) =>
        camera.Position + (Vectors.ProjectOnPlane(camera.Forward, Vector3.UnitY) * (ShadowRange * 0.35f));

    /// <summary>How wide the shadow map's view of the world is: the quality level's shadow distance.</summary>
    public static float ShadowRange => QualitySettings.ShadowDistance;

    // A caster whose bounding sphere lies outside the light's box throws no shadow the map holds. Across the light
    // the box is the square map, its sides a shadow range long, its middle snapped to the map's texels.
    private static bool InShadowBox(Vector3 centre, float radius, Vector3 shadowCentre, Vector3 sunDirection, Vector3 side, Vector3 up, float shadowRange, float halfSide)
    {
        var offset = centre - shadowCentre;
        if (MathF.Abs(Vector3.Dot(offset, sunDirection)) > (shadowRange * 2f) + radius)
        {
            return false;
        }

        float reach = halfSide + radius;
        return MathF.Abs(Vector3.Dot(offset, side)) <= reach && MathF.Abs(Vector3.Dot(offset, up)) <= reach;
    }

    /// <summary>A bounding sphere against the view pyramid, in camera space.</summary>
    private static bool InFrustum(Vector3 c, float radius, float tanHalfX, float tanHalfY, float near, float far)
    {
        if (c.Z + radius < near || c.Z - radius > far)
        {
            return false;
        }

        // Distance from a side plane through the origin with normal (1, 0, -tan) normalised, and so on.
        var sx = 1f / MathF.Sqrt(1f + tanHalfX * tanHalfX);
        var sy = 1f / MathF.Sqrt(1f + tanHalfY * tanHalfY);
        return (c.X - c.Z * tanHalfX) * sx <= radius && (-c.X - c.Z * tanHalfX) * sx <= radius
            && (c.Y - c.Z * tanHalfY) * sy <= radius && (-c.Y - c.Z * tanHalfY) * sy <= radius;
    }
}
