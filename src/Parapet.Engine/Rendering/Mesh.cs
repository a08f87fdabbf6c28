using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Rendering;

/// <summary>A range of a mesh's triangle list drawn with one material slot.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangle geometry: positions, normals, colours, texture coordinates and a triangle list split into sub-meshes.
/// Front faces wind clockwise seen from outside (the left-handed convention). The backend uploads a mesh once and
/// again whenever <see cref="Version"/> changes, so code that rewrites vertices every frame stays cheap elsewhere.
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Color[] colors = [];
    private Vector2[] uv = [];
    private int[] triangles = [];
    private readonly List<SubMesh> subMeshes = [];

    public int Version { get; private set; }

    /// <summary>
    /// For a mesh merged in world space from boxes with building fronts: at each vertex, its place on the face in
    /// metres (across from the face's left edge, down from the box's top), as the shader works them out from a box's
    /// own matrix; empty for other meshes.
    /// </summary>
    internal Vector2[] FaceSpots { get; set; } = [];

    /// <summary>With <see cref="FaceSpots"/>: the face's width, the seed of its window pattern and 1 on a side face (0 on a top or bottom).</summary>
    internal Vector4[] Faces { get; set; } = [];

    public Bounds Bounds { get; set; }

    public int VertexCount => vertices.Length;

    public int SubMeshCount => subMeshes.Count;

    /// <summary>The positions. Setting them keeps the other vertex arrays only when their length still matches.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            if (normals.Length != vertices.Length) normals = [];
            if (colors.Length != vertices.Length) colors = [];
            if (uv.Length != vertices.Length) uv = [];
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set => normals = SetVertexArray(value, "normals");
    }

    public Color[] Colors
    {
        get => colors;
        set => colors = SetVertexArray(value, "colours");
    }

    public Vector2[] Uv
    {
        get => uv;
        set => uv = SetVertexArray(value, "uvs");
    }

    /// <summary>The whole triangle list; setting it makes the mesh one sub-mesh.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = ValidTriangles(value ?? []);
            subMeshes.Clear();
            subMeshes.Add(new SubMesh(0, triangles.Length));
            Version++;
        }
    }

    public SubMesh GetSubMesh(int index) => subMeshes[index];

    /// <summary>Sets the triangle list as consecutive sub-meshes, one array per material slot.</summary>
    public void SetSubMeshes(params int[][] lists)
    {
        var total = 0;
        foreach (var list in lists)
        {
            total += list.Length;
        }

        var all = new int[total];
        subMeshes.Clear();
        var start = 0;
        foreach (var list in lists)
        {
            list.CopyTo(all, start);
            subMeshes.Add(new SubMesh(start, list.Length));
            start += list.Length;
        }

        triangles = ValidTriangles(all);
        if (triangles.Length != all.Length)
        {
            subMeshes.Clear();
            subMeshes.Add(new SubMesh(0, triangles.Length));
        }

        Version++;
    }

    /// <summary>Says vertex data was changed in place, so the backend uploads it again.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area-weighted, shared vertices averaged).</summary>
    /// <remarks>Writes into the normals the mesh already has when they fit, so a surface that moves every frame allocates nothing.</remarks>
    public void RecalculateNormals()
    {
        var result = normals.Length == vertices.Length ? normals : new Vector3[vertices.Length];
        Array.Clear(result);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Clockwise winding in a left-handed frame: (b - a) x (c - a) points out of the front face.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }

        for (var i = 0; i < result.Length; i++)
        {
            result[i] = Vectors.Normalize(result[i]);
        }

        normals = result;
        Version++;
    }

    /// <summary>A copy that can be changed without touching the shared original.</summary>
    public Mesh Clone()
    {
        var copy = new Mesh
        {
            Name = Name,
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            colors = (Color[])colors.Clone(),
            uv = (Vector2[])uv.Clone(),
            triangles = (int[])triangles.Clone(),
            FaceSpots = (Vector2[])FaceSpots.Clone(),
            Faces = (Vector4[])Faces.Clone(),
            Bounds = Bounds,
        };
        copy.subMeshes.AddRange(subMeshes);
        return copy;
    }

    private T[] SetVertexArray<T>(T[]? value, string what)
    {
        value ??= [];
        if (value.Length != 0 && value.Length != vertices.Length)
        {
            Log.Error($"Mesh \"{Name}\": {value.Length} {what} for {vertices.Length} vertices; the {what} were not set.");
            return [];
        }

        Version++;
        return value;
    }

    private int[] ValidTriangles(int[] list)
    {
        if (list.Length % 3 != 0)
        {
            Log.Error($"Mesh \"{Name}\": a triangle list of {list.Length} indices is not whole triangles; the mesh draws nothing.");
            return [];
        }

        foreach (var index in list)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                Log.Error($"Mesh \"{Name}\": index {index} is outside its {vertices.Length} vertices; the mesh draws nothing.");
                return [];
            }
        }

        return list;
    }
}
