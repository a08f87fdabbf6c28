using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Rendering;
using Parapet.Engine.Timing;

namespace Parapet.Game.Environment;

/// <summary>
/// Ripples a surface: each vertex's height becomes noise over its x and z drifting with game time. The GPU works
/// the heights out as it draws (a harbour's thousands of vertices cost nothing on the frame's thread), so the
/// object gets its own copies of its materials, carrying the ripple, and of its mesh, whose bounds hold every height.
/// </summary>
public sealed class WaveMaker : Behaviour
{
    public float magnitude = 1f;
    public float xSpeed = 1f;
    public float ySpeed = 1f;
    public float xScale = 1f;
    public float yScale = 1f;

    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private Material[] materials = [];
    [NonSerialized] private Bounds flat;
    [NonSerialized] private float boundsFor = float.NaN;

    /// <summary>The ripple drawn this frame.</summary>
    public Ripple Ripple => new(magnitude, new Vector2(xSpeed, ySpeed), new Vector2(xScale, yScale), (float)Time.SceneTime);

    protected override void Start()
    {
        mesh = GetComponent<MeshFilter>()?.mesh;
        var renderer = GetComponent<MeshRenderer>();
        if (mesh is null || renderer is null)
        {
            Log.Warning($"'{Name}' has no mesh to ripple.");
            mesh = null;
            return;
        }

        flat = mesh.Bounds;
        materials = new Material[renderer.sharedMaterials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material(renderer.sharedMaterials[i]);
        }

        renderer.sharedMaterials = materials;
        Update();
    }

    protected override void Update()
    {
        if (mesh is null)
        {
            return;
        }

        var ripple = Ripple;
        foreach (var material in materials)
        {
            material.ripple = ripple;
        }

        if (boundsFor != magnitude)
        {
            // Every height lies between 0 and the magnitude, whatever the mesh's own heights.
            boundsFor = magnitude;
            var min = flat.Min with { Y = MathF.Min(0f, magnitude) };
            var max = flat.Max with { Y = MathF.Max(0f, magnitude) };
            mesh.Bounds = Bounds.FromMinMax(min, max);
        }
    }
}
