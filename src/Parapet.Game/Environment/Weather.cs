using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Platform;
using Parapet.Engine.Rendering;
using Parapet.Engine.Timing;

namespace Parapet.Game.Environment;

/// <summary>What falls from a level's sky.</summary>
public enum WeatherKind
{
    Clear,
    Rain,
    Snow,
}

/// <summary>
/// Rain or snow in a box that travels with the camera: every drop falls in the world, so the runner's own speed
/// slants the streaks and carries the flakes past, and a drop that leaves the box comes back on its far side. The
/// drops are one mesh rewritten in place each frame and drawn in one call; they fall in game time, so slow motion
/// slows them and a pause holds them.
/// </summary>
public sealed class Weather : Behaviour
{
    // The box around the camera, half its width and depth, its height, and how far ahead of the eye it sits.
    // Rain's box is the smaller: a streak farther off is thinner than a pixel and would cost more than it shows.
    private const float RainHalfWidth = 9f;
    private const float RainHeight = 10f;
    private const float SnowHalfWidth = 12f;
    private const float SnowHeight = 14f;
    private const float Ahead = 5f;
    private const float RainFall = 16f;
    private const float SnowFall = 1.3f;
    private const float NearSkip = 1.6f;

    public WeatherKind kind;

    /// <summary>0 to 1: a drizzle to a downpour, a few flakes to a blizzard.</summary>
    public float strength = 0.7f;

    [NonSerialized] private Vector3[] drops = [];
    [NonSerialized] private float[] phases = [];
    [NonSerialized] private Vector3[] vertices = [];
    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private Vector3 lastEye;
    [NonSerialized] private Vector3 eyeVelocity;
    [NonSerialized] private bool placed;
    [NonSerialized] private float halfWidth;
    [NonSerialized] private float height;

    /// <summary>How many drops fall, for tests and the bench.</summary>
    public int Count => drops.Length;

    protected override void Awake()
    {
        if (kind == WeatherKind.Clear)
        {
            return;
        }

        float share = MathX.Clamp01(strength);
        halfWidth = kind == WeatherKind.Rain ? RainHalfWidth : SnowHalfWidth;
        height = kind == WeatherKind.Rain ? RainHeight : SnowHeight;
        int count = kind == WeatherKind.Rain ? (int)(80 + (240 * share)) : (int)(200 + (600 * share));
        drops = new Vector3[count];
        phases = new float[count];
        vertices = new Vector3[count * 4];
        var normals = new Vector3[count * 4];
        var uvs = new Vector2[count * 4];
        var triangles = new int[count * 6];
        for (int i = 0; i < count; i++)
        {
            drops[i] = new Vector3(GameRandom.Range(-halfWidth, halfWidth), GameRandom.Range(0f, height), GameRandom.Range(-halfWidth, halfWidth));
            phases[i] = GameRandom.Range(0f, 6.2831853f);
            int v = i * 4;
            for (int k = 0; k < 4; k++)
            {
                normals[v + k] = Vector3.UnitY;
                uvs[v + k] = new Vector2(k is 1 or 2 ? 1f : 0f, k >= 2 ? 1f : 0f);
            }

            // One winding: every drop is rewritten each frame to face the eye the same way round.
            ReadOnlySpan<int> quad = [0, 2, 1, 0, 3, 2];
            for (int k = 0; k < 6; k++)
            {
                triangles[(i * 6) + k] = v + quad[k];
            }
        }

        mesh = new Mesh { Name = kind.ToString(), Vertices = vertices };
        mesh.Normals = normals;
        mesh.Uv = uvs;
        mesh.Triangles = triangles;
        mesh.Bounds = new Bounds(new Vector3(0f, height * -0.1f, 0f), new Vector3(halfWidth + 1.5f, (height * 0.6f) + 1.5f, halfWidth + 1.5f));
        var colour = kind == WeatherKind.Rain ? new Color(0.78f, 0.84f, 0.92f, 0.22f + (0.18f * share)) : new Color(1f, 1f, 1f, 0.9f);
        var material = new Material(kind.ToString(), colour) { renderMode = RenderMode.Transparent, unlit = true };
        SceneObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = SceneObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.castShadows = false;
        renderer.receiveShadows = false;
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (mesh is null || camera is null)
        {
            return;
        }

        var view = camera.Transform;
        var eye = view.Position;
        float dt = Time.DeltaTime;
        if (!placed || Vector3.DistanceSquared(eye, lastEye) > 400f)
        {
            // A level's first frame or a jump of the camera (a revive, a retry): the box is simply where it is now.
            eyeVelocity = Vector3.Zero;
            placed = true;
        }
        else if (dt > 0f)
        {
            eyeVelocity = Vector3.Lerp(eyeVelocity, (eye - lastEye) / dt, MathX.Clamp01(dt * 10f));
        }

        lastEye = eye;
        var forward = view.Forward;
        var centre = eye + (new Vector3(forward.X, 0f, forward.Z) * Ahead);
        var corner = centre - new Vector3(halfWidth, height * 0.6f, halfWidth);
        // The scene clock, small and unrounded, so the flakes sway smoothly in a long session too.
        float time = (float)Time.SceneTime;
        bool rain = kind == WeatherKind.Rain;
        var fall = rain ? new Vector3(1.2f, -RainFall, 0f) : new Vector3(0.4f, -SnowFall, 0f);
        // A streak lies along the drop's flight as the eye sees it, the runner's own motion taken away.
        var seen = fall - eyeVelocity;
        var along = seen.LengthSquared() > 1e-4f ? Vector3.Normalize(seen) : -Vector3.UnitY;
        float streak = rain ? Math.Clamp(seen.Length() * 0.045f, 0.35f, 1.1f) : 0f;
        var right = view.Right;
        var up = view.Up;
        // The mesh is written about the box's centre and the object moved there, so its bounds travel with it.
        Transform.Position = centre;
        Transform.Rotation = Quaternion.Identity;
        for (int i = 0; i < drops.Length; i++)
        {
            var p = drops[i] + (fall * dt);
            if (!rain)
            {
                // Flakes drift from side to side as they settle.
                p.X += MathF.Sin(time * 1.3f + phases[i]) * 0.5f * dt;
            }

            p = Wrap(p - corner) + corner;
            drops[i] = p;
            int v = i * 4;
            if (Vector3.DistanceSquared(p, eye) < NearSkip * NearSkip)
            {
                // A drop at the eye would fill a stripe of the screen for nothing: it is folded to a point.
                var at = p - centre;
                vertices[v] = at;
                vertices[v + 1] = at;
                vertices[v + 2] = at;
                vertices[v + 3] = at;
            }
            else if (rain)
            {
                var across = Vector3.Cross(along, p - eye);
                across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) * 0.012f : right * 0.012f;
                var tail = p - (along * streak);
                vertices[v] = p + across - centre;
                vertices[v + 1] = p - across - centre;
                vertices[v + 2] = tail - across - centre;
                vertices[v + 3] = tail + across - centre;
            }
            else
            {
                float size = 0.04f + (0.02f * MathF.Sin(phases[i] * 3f));
                var r = right * size;
                var u = up * size;
                var q = p - centre;
                // A diamond reads softer than a square at a few pixels.
                vertices[v] = q - u;
                vertices[v + 1] = q + r;
                vertices[v + 2] = q + u;
                vertices[v + 3] = q - r;
            }
        }

        mesh.MarkChanged();
    }

    private Vector3 Wrap(Vector3 d) => new(
        Repeat(d.X, 2f * halfWidth),
        Repeat(d.Y, height),
        Repeat(d.Z, 2f * halfWidth));

    private static float Repeat(float x, float span) => x - (MathF.Floor(x / span) * span);
}
