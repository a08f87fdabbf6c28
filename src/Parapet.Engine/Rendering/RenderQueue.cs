using System.Numerics;

namespace Parapet.Engine;

/// <summary>One sub-mesh drawn with one material at one place.</summary>
public struct DrawItem
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4x4 World;

    /// <summary>Distance in front of the camera of the item's bounds centre.</summary>
    public float Depth;
}

/// <summary>
/// What a camera draws this frame: opaque items front to back, transparent items back to front, and the opaque
/// items that cast shadows (culled by the light, not by the camera, since a caster off screen can shade what is on
/// it). The backend draws from it and tests read it; the lists are reused from frame to frame.
/// </summary>
public sealed class RenderQueue
{
    private static readonly Comparison<DrawItem> FrontToBack = static (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Depth.CompareTo(a.Depth);

    public Camera? Camera { get; private set; }

    public List<DrawItem> Opaque { get; } = [];

    public List<DrawItem> Transparent { get; } = [];

    public List<DrawItem> ShadowCasters { get; } = [];

    /// <summary>The first enabled directional light, the one that lights the scene and casts its shadows.</summary>
    public Light? Sun { get; private set; }

    public List<Light> PointLights { get; } = [];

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

        var view = camera.WorldToCameraMatrix;
        var tanHalfY = MathF.Tan(camera.fieldOfView * MathX.Deg2Rad * 0.5f);
        var tanHalfX = tanHalfY * Camera.Aspect;
        var far = MathF.Min(camera.farClipPlane, QualitySettings.DrawDistance);
        foreach (var renderer in world.Renderers)
        {
            var mesh = renderer.Mesh;
            var materials = renderer.sharedMaterials;
            if (mesh is null || materials.Length == 0 || mesh.VertexCount == 0)
            {
                continue;
            }

            var matrix = renderer.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(matrix);
            var centre = Vector3.Transform(bounds.Center, view);
            var visible = InFrustum(centre, bounds.Extents.Length(), tanHalfX, tanHalfY, camera.nearClipPlane, far);
            var parts = Math.Min(mesh.SubMeshCount, materials.Length);
            for (var i = 0; i < parts; i++)
            {
                var material = materials[i];
                if (material is null)
                {
                    continue;
                }

                var item = new DrawItem { Renderer = renderer, Mesh = mesh, SubMesh = i, Material = material, World = matrix, Depth = centre.Z };
                if (!material.IsTransparent && renderer.castShadows)
                {
                    ShadowCasters.Add(item);
                }

                if (visible && !renderer.shadowsOnly)
                {
                    (material.IsTransparent ? Transparent : Opaque).Add(item);
                }
            }
        }

        Opaque.Sort(FrontToBack);
        Transparent.Sort(BackToFront);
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
