using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Environment;

/// <summary>
/// A flat square grid fine enough for <see cref="WaveMaker"/> to ripple, drawn with a look: the built-in plane has
/// too few vertices for water that spans a harbour.
/// </summary>
public sealed class WaterSurface : Behaviour
{
    /// <summary>The grid's side, in local units, centred on the object.</summary>
    public float size = 100f;

    /// <summary>Cells along each side.</summary>
    public int cells = 64;

    public SurfaceLook? look;

    protected override void Awake()
    {
        int n = Math.Clamp(cells, 1, 254);
        var builder = new MeshBuilder();
        float step = size / n;
        float start = -size / 2f;
        for (int row = 0; row <= n; row++)
        {
            for (int column = 0; column <= n; column++)
            {
                builder.Vertex(new Vector3(start + (column * step), 0f, start + (row * step)), Vector3.UnitY, new Vector2((float)column / n, (float)row / n));
            }
        }

        for (int row = 0; row < n; row++)
        {
            for (int column = 0; column < n; column++)
            {
                int a = (row * (n + 1)) + column;
                int b = a + 1;
                int c = a + n + 1;
                int d = c + 1;
                builder.Triangle(a, c, b, Vector3.UnitY);
                builder.Triangle(b, c, d, Vector3.UnitY);
            }
        }

        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.mesh = builder.Build(Name);
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.castShadows = false;
        renderer.sharedMaterial = look?.Material ?? new Material(Name, new Color(0.15f, 0.3f, 0.4f));
    }
}
