using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Platform;
using Parapet.Engine.Rendering;
using Parapet.Engine.Timing;

namespace Parapet.Game.Environment;

/// <summary>
/// Ripples a surface: every frame each vertex's height becomes Perlin noise over its x and z drifting with game
/// time. The object gets its own copy of the mesh when the component starts.
/// </summary>
public sealed class WaveMaker : Behaviour
{
    public float magnitude = 1f;
    public float xSpeed = 1f;
    public float ySpeed = 1f;
    public float xScale = 1f;
    public float yScale = 1f;

    [NonSerialized] private Mesh? mesh;

    protected override void Start()
    {
        mesh = GetComponent<MeshFilter>()?.mesh;
        if (mesh is null)
        {
            Log.Warning($"'{Name}' has no mesh to ripple.");
        }
    }

    protected override void Update()
    {
        if (mesh is null)
        {
            return;
        }

        var vertices = mesh.Vertices;
        float time = Time.GameTime;
        for (int i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            v.Y = magnitude * Noise.Perlin((v.X * xScale) + (time * xSpeed), (v.Z * yScale) + (time * ySpeed));
        }

        mesh.RecalculateBounds();

        // The light has to see the ripples; the new normals also mark the mesh for upload.
        mesh.RecalculateNormals();
    }
}
