/*
 * Generates five basic meshes from formulas and caches each, so objects showing the same shape
 * share one mesh. Get looks in Cache and on a miss calls Build, which picks the generator; Create
 * wraps the result in a scene object. Each generator gathers its vertices and triangles in a
 * MeshBuilder of its own, and only the first mesh to reach a cache slot stays there. BuildAhead is
 * optional and fills the same slots early.
 */
using System.Numerics;
using Parapet.Engine.Core;

namespace Parapet.Engine.Rendering;

/// <summary>The built-in shapes, each a shared mesh built once per process.</summary>
public enum PrimitiveType
{
    Cube,
    Plane,
    Cylinder,
    Sphere,
    Capsule,
}

/// <summary>
/// Builds the built-in meshes: a unit cube, a 10 by 10 plane grid facing up, a cylinder and a capsule two units tall
/// with radius 0.5, and a sphere of radius 0.5, all centred on the origin.
/// </summary>
public static class Primitives
{
    /// <summary>
    /// Indexed by the enum's values, which must therefore run from 0 to 4 without gaps; a new shape
    /// needs a longer array and an arm in Build.
    /// </summary>
    private static readonly Mesh?[] Cache = new Mesh?[5];

    // Whichever thread builds a shape first, every caller gets the one mesh that was kept.
    public static Mesh Get(PrimitiveType type) =>
        Volatile.Read(ref Cache[(int)type]) ?? Interlocked.CompareExchange(ref Cache[(int)type], Build(type), null) ?? Cache[(int)type]!;

    /// <summary>Builds every shape on a pool thread, for a program about to load scenes that show them.</summary>
    public static void BuildAhead() => ThreadPool.UnsafeQueueUserWorkItem(
        static _ =>
        {
            foreach (var type in Enum.GetValues<PrimitiveType>())
            {
                // The result is dropped, as the call only serves to fill the cache.
                Get(type);
            }
        },
        null);

    /// <summary>
    /// Sphere and capsule share a generator: the capsule's half gap of 0.5 makes it 2 x (0.5 + 0.5)
    /// = 2 units tall.
    /// </summary>
    private static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Sphere => Revolved("Sphere", 0.5f, 0f, 16, 24),
        _ => Revolved("Capsule", 0.5f, 0.5f, 16, 24),
    };

    /// <summary>Creates an object with the shape's mesh and a renderer using <paramref name="material"/>.</summary>
    public static SceneObject Create(PrimitiveType type, Material material, string? name = null)
    {
        var obj = new SceneObject(name ?? type.ToString());
        // Set through sharedMesh, so the filter does not own it: a later read of its mesh property
        // clones it and leaves the cached shape as built.
        obj.AddComponent<MeshFilter>().sharedMesh = Get(type);
        obj.AddComponent<MeshRenderer>().sharedMaterials = [material];
        return obj;
    }

    private static Mesh Cube()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Parallel to n, u would make the cross product zero, so the top and bottom faces take
            // X and the others Y. The corners then run counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            b.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
        }

        return b.Build("Cube");
    }

    private static Mesh Plane()
    {
        const int Cells = 10;
        var b = new MeshBuilder();
        for (var z = 0; z <= Cells; z++)
        {
            for (var x = 0; x <= Cells; x++)
            {
                b.Vertex(new Vector3(x - Cells * 0.5f, 0f, z - Cells * 0.5f), Vector3.UnitY, new Vector2(x / (float)Cells, z / (float)Cells));
            }
        }

        for (var z = 0; z < Cells; z++)
        {
            for (var x = 0; x < Cells; x++)
            {
                // A row holds 11 vertices, one more than its cells: the cell at x 2, z 1 starts at
                // 1 x 11 + 2 = 13, giving triangles 13, 24, 14 and 14, 24, 25.
                var i = z * (Cells + 1) + x;
                b.Triangle(i, i + Cells + 1, i + 1, Vector3.UnitY);
                b.Triangle(i + 1, i + Cells + 1, i + Cells + 2, Vector3.UnitY);
            }
        }

        return b.Build("Plane");
    }

    private static Mesh Cylinder()
    {
        const int Segments = 24;
        var b = new MeshBuilder();
        for (var i = 0; i < Segments; i++)
        {
            var a0 = i * MathF.Tau / Segments;
            var a1 = (i + 1) * MathF.Tau / Segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // Wall and caps meet at the same positions but need different normals, so they share
            // no vertices. The wall's triangles count on Vertex numbering these four in a row from
            // s.
            var s = b.Vertex(d0 * 0.5f - Vector3.UnitY, d0, new Vector2(i / (float)Segments, 0));
            b.Vertex(d1 * 0.5f - Vector3.UnitY, d1, new Vector2((i + 1) / (float)Segments, 0));
            b.Vertex(d1 * 0.5f + Vector3.UnitY, d1, new Vector2((i + 1) / (float)Segments, 1));
            b.Vertex(d0 * 0.5f + Vector3.UnitY, d0, new Vector2(i / (float)Segments, 1));
            var outward = (d0 + d1) * 0.5f;
            b.Triangle(s, s + 1, s + 2, outward);
            b.Triangle(s, s + 2, s + 3, outward);
            foreach (var y in (ReadOnlySpan<float>)[1f, -1f])
            {
                var n = new Vector3(0, y, 0);
                var c = b.Vertex(n, n, new Vector2(0.5f, 0.5f));
                var p0 = b.Vertex(d0 * 0.5f + n, n, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f));
                var p1 = b.Vertex(d1 * 0.5f + n, n, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f));
                b.Triangle(c, p0, p1, n);
            }
        }

        return b.Build("Cylinder");
    }

    /// <summary>A sphere of <paramref name="radius"/> whose hemispheres are pulled apart by 2 x <paramref name="halfGap"/>.</summary>
    private static Mesh Revolved(string name, float radius, float halfGap, int rings, int segments)
    {
        var b = new MeshBuilder();
        var totalHeight = 2 * (radius + halfGap);
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            var y = MathF.Cos(phi);
            var ring = MathF.Sin(phi);
            // The split needs an even ring count, which puts rings / 2 on the equator: of 16,
            // rings 0 to 8 move up and 9 to 16 down.
            var offset = r <= rings / 2 ? halfGap : -halfGap;
            // The last vertex repeats the first one's position so that U can reach 1 there.
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(ring * MathF.Cos(theta), y, ring * MathF.Sin(theta));
                var p = n * radius + new Vector3(0, offset, 0);
                b.Vertex(p, n, new Vector2(s / (float)segments, (p.Y + totalHeight * 0.5f) / totalHeight));
            }

            // The capsule's straight middle: the equator ring again, on the lower hemisphere's side.
            if (halfGap > 0 && r == rings / 2)
            {
                // Added before the next ring because triangles join rings in the order they were
                // added; V falls from 0.75 to 0.25 across the capsule's middle.
                for (var s = 0; s <= segments; s++)
                {
                    var theta = MathF.Tau * s / segments;
                    var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                    var p = n * radius - new Vector3(0, halfGap, 0);
                    b.Vertex(p, n, new Vector2(s / (float)segments, (p.Y + totalHeight * 0.5f) / totalHeight));
                }
            }
        }

        // Counts the doubled equator: 17 rings for the sphere, 18 for the capsule.
        var ringCount = halfGap > 0 ? rings + 2 : rings + 1;
        for (var r = 0; r < ringCount - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i = r * (segments + 1) + s;
                var j = i + segments + 1;
                b.TriangleFacingOut(i, j, i + 1);
                b.TriangleFacingOut(i + 1, j, j + 1);
            }
        }

        return b.Build(name);
    }
}
