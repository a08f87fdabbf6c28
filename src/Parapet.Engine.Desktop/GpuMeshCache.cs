/*
 * Keeps GPU meshes keyed by engine mesh object, so drawing code can ask for a sub-mesh without
 * tracking uploads. TryGet uploads on the first request, refreshes when the stored version differs
 * from the mesh's, and otherwise returns what it holds. A refresh rewrites the existing buffers if
 * the counts still match, or else frees them and uploads afresh. Forget and Dispose release the
 * native memory. Uploads, refreshes and releases make GL calls, so they need the window's context
 * to be current on the calling thread.
 */
using System.Numerics;
using Parapet.Engine.Diagnostics;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>
/// The GPU copies of the engine's meshes, one raylib mesh per sub-mesh, uploaded on first use and again only when
/// the mesh's version changes (in place when the vertex count stays, as a rippling surface does).
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity: two meshes with equal contents get separate entries, and changing
    /// a mesh in place does not lose its entry.
    /// </summary>
    private readonly Dictionary<Parapet.Engine.Rendering.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Meshes already logged as too large, so a new version of the same mesh does not log the error
    /// again.
    /// </summary>
    private readonly HashSet<Parapet.Engine.Rendering.Mesh> reported = new(ReferenceEqualityComparer.Instance);

    /// <summary>The raylib mesh for a sub-mesh, or false when it cannot be drawn.</summary>
    public bool TryGet(Parapet.Engine.Rendering.Mesh mesh, int subMesh, out Raylib_cs.Mesh gpu)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = Upload(mesh);
            entries[mesh] = entry;
        }
        else if (entry.Version != mesh.Version)
        {
            entry = Refresh(mesh, entry);
            entries[mesh] = entry;
        }

        // Null parts mean the mesh was refused as too large; a part with zero vertices is the
        // default left for an empty sub-mesh. The index must not be negative, as only the upper
        // bound is checked.
        if (entry.Parts is null || subMesh >= entry.Parts.Length || entry.Parts[subMesh].VertexCount == 0)
        {
            gpu = default;
            return false;
        }

        gpu = entry.Parts[subMesh];
        return true;
    }

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again.</summary>
    public void Forget(Parapet.Engine.Rendering.Mesh mesh)
    {
        if (entries.Remove(mesh, out var entry))
        {
            Unload(entry);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry);
        }

        entries.Clear();
    }

    private Entry Upload(Parapet.Engine.Rendering.Mesh mesh)
    {
        // Indices are 16-bit, so a mesh of 65,535 vertices is accepted and one of 65,536 is
        // refused. The refusal is stored with the version, so the upload is not tried again until
        // the mesh changes.
        if (mesh.VertexCount > ushort.MaxValue)
        {
            if (reported.Add(mesh))
            {
                Log.Error($"Mesh \"{mesh.Name}\" has {mesh.VertexCount} vertices; the renderer draws meshes of up to {ushort.MaxValue}.");
            }

            return new Entry(mesh.Version, null);
        }

        var parts = new Raylib_cs.Mesh[mesh.SubMeshCount];
        for (var i = 0; i < parts.Length; i++)
        {
            var sub = mesh.GetSubMesh(i);
            if (sub.IndexCount == 0)
            {
                continue;
            }

            // Each part carries the mesh's whole vertex list, so the indices can be copied without
            // rebasing. 36 indices give 12 triangles.
            var gpu = new Raylib_cs.Mesh(mesh.VertexCount, sub.IndexCount / 3);
            gpu.AllocVertices();
            gpu.AllocNormals();
            gpu.AllocTexCoords();
            gpu.AllocIndices();
            WriteVertices(mesh, ref gpu);
            var indices = gpu.IndicesAs<ushort>();
            var triangles = mesh.Triangles;
            for (var k = 0; k < sub.IndexCount; k++)
            {
                indices[k] = (ushort)triangles[sub.IndexStart + k];
            }

            if (mesh.Faces.Length == mesh.VertexCount && mesh.FaceSpots.Length == mesh.VertexCount)
            {
                // The building fronts of boxes merged in world space: their places on their faces, worked out at load.
                gpu.AllocTexCoords2();
                gpu.AllocTangents();
                mesh.FaceSpots.AsSpan().CopyTo(gpu.TexCoords2As<Vector2>());
                mesh.Faces.AsSpan().CopyTo(gpu.TangentsAs<Vector4>());
            }

            if (mesh.Colors.Length == mesh.VertexCount)
            {
                gpu.AllocColors();
                var colours = gpu.ColorsAs<byte>();
                var source = mesh.Colors;
                for (var k = 0; k < source.Length; k++)
                {
                    colours[k * 4] = ToByte(source[k].R);
                    colours[k * 4 + 1] = ToByte(source[k].G);
                    colours[k * 4 + 2] = ToByte(source[k].B);
                    colours[k * 4 + 3] = ToByte(source[k].A);
                }
            }

            // The upload writes the GL buffer ids into the struct, so it must be stored only
            // afterwards. True asks for dynamic buffers, which suits later rewrites.
            Raylib.UploadMesh(ref gpu, true);
            parts[i] = gpu;
        }

        return new Entry(mesh.Version, parts);
    }

    private Entry Refresh(Parapet.Engine.Rendering.Mesh mesh, Entry entry)
    {
        // Counts must match for every part. An empty sub-mesh has a zero-vertex part, so a mesh
        // with vertices and such a sub-mesh goes through a full upload at each change.
        var sameShape = entry.Parts is not null && entry.Parts.Length == mesh.SubMeshCount;
        for (var i = 0; sameShape && i < entry.Parts!.Length; i++)
        {
            var part = entry.Parts[i];
            sameShape = part.VertexCount == mesh.VertexCount && part.TriangleCount * 3 == mesh.GetSubMesh(i).IndexCount;
        }

        if (!sameShape)
        {
            Unload(entry);
            return Upload(mesh);
        }

        // Positions, normals and uvs are rewritten; a changed triangle list with the same counts is uploaded too.
        for (var i = 0; i < entry.Parts!.Length; i++)
        {
            // A struct copy, but its pointers lead to the same native arrays and buffers, so the
            // stored parts stay valid.
            var part = entry.Parts[i];
            if (part.VertexCount == 0)
            {
                continue;
            }

            WriteVertices(mesh, ref part);
            // Three floats take 12 bytes and two take 8; raylib's buffer slots are 0 for
            // positions, 1 for uvs and 2 for normals.
            var bytes = part.VertexCount * 12;
            unsafe
            {
                Raylib.UpdateMeshBuffer(part, 0, part.Vertices, bytes, 0);
                Raylib.UpdateMeshBuffer(part, 2, part.Normals, bytes, 0);
                Raylib.UpdateMeshBuffer(part, 1, part.TexCoords, part.VertexCount * 8, 0);
            }
        }

        return new Entry(mesh.Version, entry.Parts);
    }

    private static void WriteVertices(Parapet.Engine.Rendering.Mesh mesh, ref Raylib_cs.Mesh gpu)
    {
        mesh.Vertices.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
        var normals = gpu.NormalsAs<Vector3>();
        if (mesh.Normals.Length == mesh.VertexCount)
        {
            mesh.Normals.AsSpan().CopyTo(normals);
        }
        else
        {
            // Without one normal per vertex, all point up; missing uvs become zero, so no
            // uninitialised native memory is uploaded.
            normals.Fill(Vector3.UnitY);
        }

        var uvs = gpu.TexCoordsAs<Vector2>();
        if (mesh.Uv.Length == mesh.VertexCount)
        {
            mesh.Uv.AsSpan().CopyTo(uvs);
        }
        else
        {
            uvs.Clear();
        }
    }

    /// <summary>
    /// Clamps after rounding, so 1.2 becomes 306 and then 255 instead of wrapping round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Unload(Entry entry)
    {
        if (entry.Parts is null)
        {
            return;
        }

        foreach (var part in entry.Parts)
        {
            if (part.VertexCount > 0)
            {
                Raylib.UnloadMesh(part);
            }
        }
    }

    /// <summary>
    /// The version is the mesh's at its last upload or refresh.
    /// </summary>
    private readonly record struct Entry(int Version, Raylib_cs.Mesh[]? Parts);
}
