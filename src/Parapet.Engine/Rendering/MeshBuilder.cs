using System.Numerics;

namespace Parapet.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for code-built meshes. Triangles are given with the way they should face and
/// wound to suit it, so callers never reason about winding order.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle whose front face looks along <paramref name="facing"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, facing) < 0)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a triangle that faces the way its vertex normals point.</summary>
    public void TriangleFacingOut(int a, int b, int c) => Triangle(a, b, c, normals[a] + normals[b] + normals[c]);

    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var i = Vertex(p0, normal, new Vector2(0, 0));
        Vertex(p1, normal, new Vector2(1, 0));
        Vertex(p2, normal, new Vector2(1, 1));
        Vertex(p3, normal, new Vector2(0, 1));
        Triangle(i, i + 1, i + 2, normal);
        Triangle(i, i + 2, i + 3, normal);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh { Name = name, Vertices = [.. positions] };
        mesh.Normals = [.. normals];
        mesh.Uv = [.. uvs];
        mesh.Triangles = [.. indices];
        mesh.RecalculateBounds();
        return mesh;
    }
}
