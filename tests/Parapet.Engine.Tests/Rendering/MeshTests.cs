/*
 * Exercises meshes and materials directly, with no host and no frames. The shape theory takes each
 * row of Shapes, fetches that primitive and checks its bounds, the winding of its triangles and
 * its normals. The other tests build their own mesh or material and look at what the setters keep,
 * refuse or copy. Refusals are read from a MemoryLogSink, since a bad assignment leaves the array
 * empty and logs an error instead of throwing. The test that bends a plane works on a clone, so
 * the primitive keeps its shape.
 */
using System.Numerics;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<PrimitiveType, float, float, float> Shapes => new()
    {
        { PrimitiveType.Cube, 1f, 1f, 1f },
        { PrimitiveType.Plane, 10f, 0f, 10f },
        { PrimitiveType.Cylinder, 1f, 2f, 1f },
        { PrimitiveType.Sphere, 1f, 1f, 1f },
        { PrimitiveType.Capsule, 1f, 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_have_their_size_and_every_face_turned_outwards(PrimitiveType type, float x, float y, float z)
    {
        var mesh = Primitives.Get(type);

        Assert.Equal(new Vector3(x, y, z), mesh.Bounds.Size);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the corner order faces, and its
            // length is twice the triangle's area, so a folded triangle gives nearly zero and has
            // no side to test.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f)
            {
                continue; // the poles of a sphere fold into points
            }

            // The bounds are centred on the origin, so the middle of a face, seen from there,
            // points outwards. The plane contains the origin and its face middles lie within it,
            // which would make every dot product zero, so up is used instead.
            var outward = type == PrimitiveType.Plane ? Vector3.UnitY : (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{type} triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], outward) > 0, $"{type} vertex {t[i]} has an inward normal");
        }
    }

    [Fact]
    public void Bad_geometry_is_refused_with_a_logged_reason()
    {
        using var log = new MemoryLogSink();
        var mesh = new Mesh { Name = "broken", Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };

        // Three vertices allow indices 0 to 2, so the 7 refuses the whole list, valid entries
        // included.
        mesh.Triangles = [0, 1, 7];
        Assert.Empty(mesh.Triangles);
        mesh.Triangles = [0, 1];
        Assert.Empty(mesh.Triangles);
        mesh.Normals = [Vector3.UnitZ];
        Assert.Empty(mesh.Normals);

        Assert.True(log.Contains("index 7 is outside", LogLevel.Error));
        Assert.True(log.Contains("not whole triangles", LogLevel.Error));
        Assert.True(log.Contains("1 normals for 3 vertices", LogLevel.Error));
    }

    [Fact]
    public void Sub_meshes_split_the_triangle_list_in_order()
    {
        var mesh = new Mesh { Vertices = new Vector3[6] };
        mesh.SetSubMeshes([0, 1, 2], [3, 4, 5, 0, 1, 2]);

        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(new SubMesh(0, 3), mesh.GetSubMesh(0));
        // The second range starts at 3, after the first part's three indices, and spans 6. Both
        // numbers count indices, not triangles.
        Assert.Equal(new SubMesh(3, 6), mesh.GetSubMesh(1));
        Assert.Equal([0, 1, 2, 3, 4, 5, 0, 1, 2], mesh.Triangles);
    }

    [Fact]
    public void Material_properties_read_back_and_missing_ones_change_nothing()
    {
        var sky = SkyProperties.Gradient("sky", Color.Blue, Color.White, Color.Gray);
        sky.SetColor("_TintColor", new Color(0.87f, 0.87f, 0.87f, 1f));
        sky.SetFloat("_Exposure", 1.3f);

        Assert.Equal(new Color(0.87f, 0.87f, 0.87f, 1f), sky.GetColor("_TintColor"));
        Assert.Equal(1.3f, sky.GetFloat("_Exposure"));
        Assert.Equal(Color.White, sky.GetColor("_Missing"));
        Assert.Equal(0f, sky.GetFloat("_Missing"));

        var copy = new Material(sky);
        // The copy must hold its own values: blackening its tint may not reach the sky it was made
        // from.
        copy.SetColor("_TintColor", Color.Black);
        Assert.Equal(new Color(0.87f, 0.87f, 0.87f, 1f), sky.GetColor("_TintColor"));
    }

    [Fact]
    public void Normals_recalculated_again_follow_moved_vertices_in_the_same_array()
    {
        var mesh = Primitives.Get(PrimitiveType.Plane).Clone();
        mesh.RecalculateNormals();
        var normals = mesh.Normals;
        Assert.All(normals, n => Assert.Equal(Vector3.UnitY, n));

        // Tilt the plane about z: every normal leans the same way, written into the array the mesh had.
        var vertices = mesh.Vertices;
        // The heights are written straight into the mesh's array and no setter runs, so the
        // recalculation has to read the vertices afresh.
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i].Y = vertices[i].X;
        }

        int version = mesh.Version;
        // The counter covers this thread alone, so tests running beside this one do not disturb
        // it. Anything that allocates between the two readings fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        mesh.RecalculateNormals();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Same(normals, mesh.Normals);
        Assert.NotEqual(version, mesh.Version);
        // With y equal to x the surface rises towards +x, so its normal leans back to (-0.707,
        // 0.707, 0).
        var leaning = Vector3.Normalize(new Vector3(-1f, 1f, 0f));
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(leaning, n) < 1e-4f, $"{n}"));
    }
}
