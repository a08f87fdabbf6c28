using System.Numerics;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>
/// The far towers around the horizon for the plain sky, which works nothing out per pixel: two rings of flat
/// vertex-coloured quads just inside the draw distance, kept centred on the eye so they never come nearer, the farther
/// ring lost in the haze, with a few lit windows by night.
/// </summary>
internal sealed class PlainSkyline : IDisposable
{
    // Only the vertex colour: the default program's look-up of a white image per pixel is work for nothing.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragColour;
        void main()
        {
            fragColour = vertexColor.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragColour;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColour, 1.0); }
        """;

    private const int NearCount = 160;
    private const int FarCount = 95;
    private const int WindowsPerTower = 3;

    // Per tower: its first and last angle around the eye, and how high its top stands (as a slope from the eye).
    private readonly float[] from = new float[NearCount + FarCount];
    private readonly float[] to = new float[NearCount + FarCount];
    private readonly float[] top = new float[NearCount + FarCount];

    // Per window: which tower, where across it (0 to 1), how high (slope), and whether it is lit at all.
    private readonly int[] windowTower = new int[(NearCount + FarCount) * WindowsPerTower];
    private readonly float[] windowAcross = new float[(NearCount + FarCount) * WindowsPerTower];
    private readonly float[] windowUp = new float[(NearCount + FarCount) * WindowsPerTower];

    // Per tower, whether this frame's view holds it.
    private readonly bool[] shown = new bool[NearCount + FarCount];

    private readonly Shader shader;

    public PlainSkyline()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // A fixed seed: the same city every time the scene is seen.
        var random = new Random(7);
        for (int i = 0; i < from.Length; i++)
        {
            bool near = i < NearCount;
            int count = near ? NearCount : FarCount;
            int index = near ? i : i - NearCount;
            float cell = MathF.Tau / count;
            float start = (index + (near ? 0f : 0.37f)) * cell;
            from[i] = start + (cell * 0.12f);
            to[i] = start + (cell * 0.94f);
            float h = random.NextSingle();
            top[i] = (near ? 0.012f : 0.006f) + (h * h * (near ? 0.055f : 0.09f)) + (random.NextSingle() > 0.93f ? 0.05f : 0f);
            for (int w = 0; w < WindowsPerTower; w++)
            {
                int k = (i * WindowsPerTower) + w;
                windowTower[k] = i;
                windowAcross[k] = 0.15f + (random.NextSingle() * 0.6f);
                windowUp[k] = random.NextSingle() < 0.6f ? random.NextSingle() * top[i] * 0.85f : -1f;
            }
        }
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    /// <summary>
    /// Draws the towers around <paramref name="eye"/> at <paramref name="radius"/>, in the sky's colours, that stand
    /// within <paramref name="halfView"/> radians either side of where the view looks (<paramref name="heading"/>)
    /// and inside the view that <paramref name="toClip"/> (row vectors, world to clip space) sees.
    /// </summary>
    public void Draw(Vector3 eye, float radius, float heading, float halfView, in Matrix4x4 toClip, Vector3 zenith, Vector3 horizon, float night)
    {
        var nearTower = Vector3.Lerp(horizon, zenith * 0.6f, 0.22f);
        var farTower = Vector3.Lerp(horizon, zenith * 0.5f, 0.4f);
        // Each tower is a few pixels wide and costs the software renderer its triangles' set-up whatever their size,
        // so those the angle lets through but the view's edges cut off are left out too.
        for (int i = 0; i < from.Length; i++)
        {
            shown[i] = InView(i, heading, halfView) && InFrustum(i, eye, i < NearCount ? radius * 0.97f : radius, toClip);
        }

        Raylib.BeginShaderMode(shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        // The farther ring first, so the nearer one stands in front of it.
        for (int i = NearCount; i < from.Length; i++)
        {
            if (shown[i])
            {
                Tower(i, eye, radius, farTower, horizon);
            }
        }

        for (int i = 0; i < NearCount; i++)
        {
            if (shown[i])
            {
                Tower(i, eye, radius * 0.97f, nearTower, horizon);
            }
        }

        if (night > 0.05f)
        {
            var warm = new Vector3(1f, 0.82f, 0.5f);
            for (int k = 0; k < windowTower.Length; k++)
            {
                if (windowUp[k] < 0f)
                {
                    continue;
                }

                int i = windowTower[k];
                if (!shown[i])
                {
                    continue;
                }

                bool near = i < NearCount;
                var colour = Vector3.Lerp(near ? nearTower : farTower, warm, 0.8f * night * (near ? 1f : 0.6f));
                float r = radius * (near ? 0.965f : 0.995f);
                float a = from[i] + ((to[i] - from[i]) * windowAcross[k]);
                float da = (to[i] - from[i]) * 0.12f;
                Quad(eye, r, a, a + da, windowUp[k], windowUp[k] + 0.004f, colour, colour);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
    }

    private bool InView(int i, float heading, float halfView)
    {
        var off = MathF.Abs(Remainder(((from[i] + to[i]) * 0.5f) - heading));
        return off < halfView;
    }

    /// <summary>
    /// Whether any of tower <paramref name="i"/>, foot and windows included, can fall inside the view: false when its
    /// four corners all lie beyond one edge of it.
    /// </summary>
    private bool InFrustum(int i, Vector3 eye, float radius, in Matrix4x4 toClip)
    {
        float x0 = MathF.Sin(from[i]) * radius, z0 = MathF.Cos(from[i]) * radius;
        float x1 = MathF.Sin(to[i]) * radius, z1 = MathF.Cos(to[i]) * radius;
        float low = eye.Y - (0.06f * radius), high = eye.Y + (top[i] * radius);
        var a = Vector4.Transform(new Vector4(eye.X + x0, low, eye.Z + z0, 1f), toClip);
        var b = Vector4.Transform(new Vector4(eye.X + x1, low, eye.Z + z1, 1f), toClip);
        var c = Vector4.Transform(new Vector4(eye.X + x1, high, eye.Z + z1, 1f), toClip);
        var d = Vector4.Transform(new Vector4(eye.X + x0, high, eye.Z + z0, 1f), toClip);
        return !(Beyond(a.X - a.W, b.X - b.W, c.X - c.W, d.X - d.W) || Beyond(-a.X - a.W, -b.X - b.W, -c.X - c.W, -d.X - d.W)
            || Beyond(a.Y - a.W, b.Y - b.W, c.Y - c.W, d.Y - d.W) || Beyond(-a.Y - a.W, -b.Y - b.W, -c.Y - c.W, -d.Y - d.W)
            || Beyond(-a.W, -b.W, -c.W, -d.W));

        static bool Beyond(float a, float b, float c, float d) => a > 0f && b > 0f && c > 0f && d > 0f;
    }

    /// <summary>An angle brought into [-pi, pi].</summary>
    private static float Remainder(float angle) => MathF.IEEERemainder(angle, MathF.Tau);

    private void Tower(int i, Vector3 eye, float radius, Vector3 colour, Vector3 horizon)
    {
        // Haze towards the foot, which melts into the horizon's colour that the sky leaves below it; a short foot,
        // since every pixel of it is drawn once for each ring.
        var hazed = Vector3.Lerp(colour, horizon, 0.5f);
        Quad(eye, radius, from[i], to[i], -0.06f, 0f, horizon, hazed);
        Quad(eye, radius, from[i], to[i], 0f, top[i], hazed, colour);
    }

    private static void Quad(Vector3 eye, float radius, float a0, float a1, float low, float high, Vector3 foot, Vector3 head)
    {
        float x0 = MathF.Sin(a0) * radius, z0 = MathF.Cos(a0) * radius;
        float x1 = MathF.Sin(a1) * radius, z1 = MathF.Cos(a1) * radius;
        float y0 = eye.Y + (low * radius), y1 = eye.Y + (high * radius);
        Colour(foot);
        Rlgl.Vertex3f(eye.X + x0, y0, eye.Z + z0);
        Rlgl.Vertex3f(eye.X + x1, y0, eye.Z + z1);
        Colour(head);
        Rlgl.Vertex3f(eye.X + x1, y1, eye.Z + z1);
        Rlgl.Vertex3f(eye.X + x0, y1, eye.Z + z0);
    }

    private static void Colour(Vector3 c) => Rlgl.Color4ub(Byte(c.X), Byte(c.Y), Byte(c.Z), 255);

    private static byte Byte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
