using System.Numerics;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Rendering;

/// <summary>
/// Still renderers of one grid column that share a material and a shadow setting, merged into one mesh in world
/// space and drawn in one call. Made once after a load; a member that moves, hides or goes breaks it up.
/// </summary>
public sealed class StaticBatch
{
    /// <summary>A batch's mesh stays within what one draw of 16-bit indices can address.</summary>
    public const int MaxVertices = 60000;

    /// <summary>Meshes bigger than this are drawn alone: merging them saves little and copies much.</summary>
    public const int MaxMemberVertices = 4096;

    private StaticBatch(Mesh mesh, Material material, bool castShadows, bool receiveShadows, MeshRenderer[] members, int cellX, int cellZ)
    {
        Mesh = mesh;
        Material = material;
        CastShadows = castShadows;
        ReceiveShadows = receiveShadows;
        MemberArray = members;
        CellX = cellX;
        CellZ = cellZ;
        Bounds = mesh.Bounds;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    public bool CastShadows { get; }

    public bool ReceiveShadows { get; }

    public Bounds Bounds { get; }

    public IReadOnlyList<MeshRenderer> Members => MemberArray;

    // Walked as an array: an interface's enumerator would be allocated.
    internal MeshRenderer[] MemberArray { get; }

    internal int CellX { get; }

    internal int CellZ { get; }

    internal StaticBatch? Next;
    internal StaticBatch? Previous;
    internal int VisitedStamp;

    /// <summary>Whether a still renderer can be merged: one opaque part, a plain material, a small mesh.</summary>
    internal static bool CanMerge(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        var materials = renderer.sharedMaterials;
        if (renderer.Place != IndexPlace.Still || renderer.shadowsOnly || mesh is null || materials.Length == 0
            || mesh.VertexCount == 0 || mesh.VertexCount > MaxMemberVertices || Math.Min(mesh.SubMeshCount, materials.Length) != 1)
        {
            return false;
        }

        var material = materials[0];
        return material is not null && !material.IsTransparent && !material.ripple.Active
            && mesh.GetSubMesh(0).IndexCount > 0;
    }

    /// <summary>Merges the index's still geometry, column by column and material by material.</summary>
    internal static void Build(RenderIndex index)
    {
        var still = new List<MeshRenderer>();
        index.CollectStill(still);
        var groups = new Dictionary<(int X, int Z, Material Material, bool Casts, bool Receives), List<MeshRenderer>>();
        foreach (var renderer in still)
        {
            if (!CanMerge(renderer))
            {
                continue;
            }

            var key = (renderer.CellX, renderer.CellZ, renderer.sharedMaterials[0], renderer.castShadows, renderer.receiveShadows);
            if (!groups.TryGetValue(key, out var group))
            {
                groups[key] = group = [];
            }

            group.Add(renderer);
        }

        foreach (var (key, group) in groups)
        {
            int start = 0;
            while (start < group.Count)
            {
                int end = start;
                int vertices = 0;
                while (end < group.Count && (end == start || vertices + group[end].Mesh!.VertexCount <= MaxVertices))
                {
                    vertices += group[end].Mesh!.VertexCount;
                    end++;
                }

                if (end - start >= 2)
                {
                    var members = group.GetRange(start, end - start).ToArray();
                    var batch = new StaticBatch(Merge(members, key.Material.Name, key.Material.facade != Facade.None), key.Material, key.Casts, key.Receives, members, key.X, key.Z);
                    foreach (var member in members)
                    {
                        index.Join(member, batch);
                    }

                    index.AddBatch(batch);
                }

                start = end;
            }
        }
    }

    /// <summary>The members' first parts in world space, as one mesh.</summary>
    internal static Mesh Merge(MeshRenderer[] members, string name, bool fronts)
    {
        int vertexCount = 0, indexCount = 0;
        bool coloured = false;
        foreach (var member in members)
        {
            var mesh = member.Mesh!;
            vertexCount += mesh.VertexCount;
            indexCount += mesh.GetSubMesh(0).IndexCount;
            coloured |= mesh.Colors.Length == mesh.VertexCount;
        }

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colours = coloured ? new Color[vertexCount] : [];
        var triangles = new int[indexCount];
        var spots = fronts ? new Vector2[vertexCount] : [];
        var faces = fronts ? new Vector4[vertexCount] : [];
        int v = 0, t = 0;
        foreach (var member in members)
        {
            var mesh = member.Mesh!;
            var world = member.Transform.LocalToWorldMatrix;
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            var source = mesh.Vertices;
            var sourceNormals = mesh.Normals;
            var sourceUvs = mesh.Uv;
            for (int i = 0; i < source.Length; i++)
            {
                positions[v + i] = Vector3.Transform(source[i], world);
                var n = sourceNormals.Length == source.Length ? Vector3.TransformNormal(sourceNormals[i], normalMatrix) : Vector3.UnitY;
                normals[v + i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[v + i] = sourceUvs.Length == source.Length ? sourceUvs[i] : default;
                if (coloured)
                {
                    colours[v + i] = mesh.Colors.Length == source.Length ? mesh.Colors[i] : Color.White;
                }
            }

            if (fronts)
            {
                FaceData(mesh, world, spots.AsSpan(v, source.Length), faces.AsSpan(v, source.Length));
            }

            // A mirroring transform turns the faces inside out; the winding is turned back.
            bool mirrored = world.GetDeterminant() < 0f;
            var part = mesh.GetSubMesh(0);
            var list = mesh.Triangles;
            for (int k = 0; k < part.IndexCount; k += 3)
            {
                int a = list[part.IndexStart + k], b = list[part.IndexStart + k + 1], c = list[part.IndexStart + k + 2];
                triangles[t + k] = v + a;
                triangles[t + k + 1] = v + (mirrored ? c : b);
                triangles[t + k + 2] = v + (mirrored ? b : c);
            }

            v += source.Length;
            t += part.IndexCount;
        }

        var merged = new Mesh { Name = name, Vertices = positions, Normals = normals, Uv = uvs, Triangles = triangles };
        if (coloured)
        {
            merged.Colors = colours;
        }

        merged.FaceSpots = spots;
        merged.Faces = faces;
        merged.RecalculateBounds();
        return merged;
    }

    /// <summary>
    /// Where each vertex lies on its face of the box, worked out as the lit shader does from a box drawn alone: the
    /// box's size from its matrix, the side a face looks to from its normal, the pattern's seed from its centre.
    /// </summary>
    private static void FaceData(Mesh mesh, in Matrix4x4 world, Span<Vector2> spots, Span<Vector4> faces)
    {
        var scale = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());

        // The GPU's world is mirrored in z, and the seed was always taken there.
        var centre = new Vector2(world.M41, -world.M43) * 0.173f;
        var source = mesh.Vertices;
        var normals = mesh.Normals;
        for (int i = 0; i < source.Length; i++)
        {
            var n = normals.Length == source.Length ? normals[i] : Vector3.UnitY;
            var local = source[i] * scale;
            bool acrossZ = MathF.Abs(n.X) > 0.5f;
            float width = acrossZ ? scale.Z : scale.X;
            spots[i] = new Vector2((acrossZ ? local.Z : local.X) + (width * 0.5f), (scale.Y * 0.5f) - local.Y);
            float side = (acrossZ ? 17f : 0f) * MathF.Sign(n.X + n.Z);
            faces[i] = new Vector4(width, centre.X + side, centre.Y + side, MathF.Abs(n.Y) < 0.5f ? 1f : 0f);
        }
    }
}
