// The game's renderer against bare Raylib-cs doing the same work: a level is played by the autopilot at a quality
// step while each frame's camera, opaque draws (meshes, places, colours), shadow casters with the sun's view and the
// shadow map's size, and interface draws (boxes, images and texts where the game drew them) are recorded; plain
// raylib draws each recorded frame again at the same resolution the way a plain raylib game with sun shadows would:
// at a step with shadows, the casters into a depth-only render target of the map's size from the sun's orthographic
// view with a trivial depth program, then the opaque draws with a simple lit program (the sun and an ambient term, the
// map looked up through a 2x2 comparison weighed by where the point falls between the texels, as the game's
// narrowest filter weighs them; no sky, fog, point lights or surface detail); at a step without shadows, the opaque
// draws alone with the same program less the lookup. Bare draws each frame once without the interface and once with
// it drawn over the frame as the game draws it (the same raylib calls, font and sizes).
// The three take turns in the game's own window: after each frame of play, bare draws that same moment alone and then
// with the interface, outside the game's clock. So all three see the machine as it is at that moment, and a busy
// second weighs on all of them alike; run one after the other, the same frames varied by a quarter between runs.
// (for Mesa: xvfb-run -a -s "-screen 0 1920x1080x24 -noreset"):
//   dotnet run -c Release --project bench/Parapet.Bench.Bare.Render [frames] [levels, e.g. 1,8] [steps, e.g. High,Low]
using System.Diagnostics;
using System.Numerics;
using Parapet.Bench;
using Parapet.Engine.Core;
using Parapet.Engine.Desktop;
using Parapet.Engine.Rendering;
using Parapet.Game.Flow;
using Parapet.Game.Performance;
using Raylib_cs;
using EngineMesh = Parapet.Engine.Rendering.Mesh;

var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
var levels = args.Length > 1 ? [.. args[1].Split(',').Select(int.Parse)] : new List<int> { 1, 8 };
PerformanceManager.QualityLevel[] steps = args.Length > 2
    ? [.. args[2].Split(',').Select(s => Enum.Parse<PerformanceManager.QualityLevel>(s, ignoreCase: true))]
    : [PerformanceManager.QualityLevel.High, PerformanceManager.QualityLevel.Low];
// Frames are measured once the run is under way (the menus and the hint before it are not play), after a settling
// time, until enough are recorded or the run ends; a run that never starts falls back to a frame limit.
const int Settle = 60;
const int StartLimit = 3000;
AutopilotWindow.UseScratchData();

var rows = new List<string>();
foreach (var level in levels)
{
    foreach (var step in steps)
    {
        var gameTimes = new List<double>();
        var game = new Samples();
        // The part of the game's frame from the end of its update to the frame shown: the renderer's.
        var render = new Samples();
        var renderStart = 0L;
        var renderCpu = TimeSpan.Zero;
        var bareAlone = new Samples();
        var bareWithUi = new Samples();
        var draws = 0L;
        // The recording itself runs inside the game's frame; its time is taken off again.
        var recording = 0.0;
        var frameCpu = TimeSpan.Zero;
        var running = 0;
        var measuring = false;
        Frame? recorded = null;
        Bare? bare = null;
        var queue = new RenderQueue();
        AutopilotWindow.Play(level, StartLimit + frames, gameTimes, () =>
        {
            running = GameManager.gameState == GameState.Running ? running + 1 : 0;
            measuring = running > Settle && game.Count < frames;
            frameCpu = Environment.CpuUsage.TotalTime;
        }, step, engine => engine.AddHook(FramePhase.Render, () =>
        {
            if (!measuring || Camera.Main is not { } camera)
            {
                return;
            }

            var start = Stopwatch.GetTimestamp();
            queue.Build(camera, engine.Services.Get<RenderWorld>());
            recorded = Frame.Of(queue, camera, engine.Services.Get<OverlayDrawList>());
            recording = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            renderCpu = Environment.CpuUsage.TotalTime;
            renderStart = Stopwatch.GetTimestamp();
        }), endWhen: () =>
        {
            var end = game.Count >= frames || (running == 0 && game.Count > 0);
            if (end)
            {
                // While the window, and so its GL context, is still there.
                bare?.Dispose();
                bare = null;
            }

            return end;
        }, betweenFrames: () =>
        {
            if (recorded is not { } frame)
            {
                return;
            }

            // The game's frame just shown, then bare's two of the same moment, each timed on its own.
            var rendered = Stopwatch.GetElapsedTime(renderStart).TotalMilliseconds;
            var now = Environment.CpuUsage.TotalTime;
            var cpu = (now - frameCpu).TotalMilliseconds;
            game.Add(gameTimes[^1] - recording, cpu - recording);
            render.Add(rendered, (now - renderCpu).TotalMilliseconds);
            draws += frame.Items.Length;
            bare ??= new Bare();
            bare.Draw(frame, overlay: false, bareAlone);
            bare.Draw(frame, overlay: true, bareWithUi);
            recorded = null;
        });

        if (game.Count < frames)
        {
            Console.Error.WriteLine($"level {level} {step}: only {game.Count} frames of play were recorded");
        }

        var g = game.Stats();
        var r = render.Stats();
        var b = bareAlone.Stats();
        var hud = bareWithUi.Stats();
        var meanDraws = game.Count == 0 ? 0 : (double)draws / game.Count;
        rows.Add($"| {level,5} | {step,-5} | {g.Median,6:F2} / {g.P99,6:F2} | {g.Cpu,6:F1} | {b.Median,6:F2} / {b.P99,6:F2} | {b.Cpu,6:F1} | "
            + $"{hud.Median,6:F2} / {hud.P99,6:F2} | {hud.Cpu,6:F1} | {g.Median / b.Median,5:F2}x | {g.Cpu / b.Cpu,5:F2}x | "
            + $"{g.Median / hud.Median,5:F2}x | {g.Cpu / hud.Cpu,5:F2}x | {r.Median,6:F2} | {r.Median / hud.Median,5:F2}x | {meanDraws,5:F0} | {Load()} |");
    }
}

Console.WriteLine();
Console.WriteLine("| level | step  | game ms median / p99 | cpu    | bare ms median / p99 | cpu    | bare+ui ms median / p99 | cpu    | wall vs bare | cpu   | wall vs bare+ui | cpu   | game render ms | render vs bare+ui | draws | load |");
Console.WriteLine("|-------|-------|----------------------|--------|----------------------|--------|-------------------------|--------|--------------|-------|-----------------|-------|----------------|-------------------|-------|------|");
foreach (var row in rows)
{
    Console.WriteLine(row);
}

Console.WriteLine("cpu: processor time of the whole process per frame (median), the software renderer's threads included.");
Console.WriteLine("bare+ui: bare with the game's recorded interface draws (HUD, banner, fades) made over it the way the game makes them.");
Console.WriteLine("game render: the game's frame from the end of its update (the last render hook) to the frame shown: queue, world, interface, swap.");
return 0;

static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

/// <summary>
/// One recorded frame: where the camera was, what it drew opaque, what cast shadows from where the sun looked (into a
/// map <see cref="ShadowSize"/> texels across; 0 for none), and what the interface drew over it.
/// </summary>
internal sealed record Frame(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far, float Scale, Vector3 Clear, Item[] Items,
    UiDraw[] Overlay, Vector3 SunDirection, int ShadowSize, ShadowView Shadow, Item[] Casters)
{
    public static Frame Of(RenderQueue queue, Camera camera, OverlayDrawList overlay)
    {
        var items = ItemsOf(queue.Opaque);
        var t = camera.Transform;
        var sky = RenderSettings.skybox;
        var clear = sky is not null && sky.HasProperty(SkyProperties.Horizon) ? sky.GetColor(SkyProperties.Horizon) : camera.backgroundColor;
        var sun = queue.Sun;
        // As the game decides it: a step with a map, and a sun that casts.
        var size = QualitySettings.ShadowsEnabled && sun is not null && sun.shadows ? QualitySettings.ShadowResolution : 0;
        var direction = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction);
        var shadow = size > 0 ? ShadowView.Of(t, direction, QualitySettings.ShadowDistance, size) : default;
        return new Frame(t.Position, t.Forward, t.Up, camera.fieldOfView, camera.nearClipPlane, MathF.Min(camera.farClipPlane, QualitySettings.DrawDistance),
            QualitySettings.ResolutionScale, new Vector3(clear.R, clear.G, clear.B), items, UiDraw.Of(overlay), direction, size, shadow,
            size > 0 ? ItemsOf(queue.ShadowCasters) : []);
    }

    private static Item[] ItemsOf(List<DrawItem> draws)
    {
        var items = new Item[draws.Count];
        for (int i = 0; i < items.Length; i++)
        {
            var d = draws[i];
            items[i] = new Item(d.Mesh, d.SubMesh, d.World, d.Material.color);
        }

        return items;
    }
}

internal readonly record struct Item(EngineMesh Mesh, int SubMesh, Matrix4x4 World, Parapet.Engine.Mathematics.Color Color);

/// <summary>
/// One interface draw as the game's overlay made it: a box, an image (cut by its fill) or a line of text in the
/// game's font at its pixel size, with its outline; the text is kept as the null-terminated UTF-8 raylib reads.
/// Draws faded all the way out are left out, as the game leaves them out.
/// </summary>
internal readonly record struct UiDraw(OverlayCommandKind Kind, Vector4 Rect, float Rotation, Vector2 Pivot, Color Color, Sprite? Sprite, float Fill,
    byte[]? Text, int FontSize, float FloatSize, TextAlign Align, Color Outline, float OutlineWidth)
{
    public static UiDraw[] Of(OverlayDrawList list)
    {
        var draws = new List<UiDraw>(list.Count);
        foreach (ref readonly var c in list.Commands)
        {
            var colour = Bytes(c.Color);
            var outline = Bytes(c.OutlineColor);
            var outlined = c.OutlineWidth > 0f && outline.A > 0;
            if (c.Kind == OverlayCommandKind.Text)
            {
                if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f || (colour.A == 0 && !outlined))
                {
                    continue;
                }
            }
            else if (colour.A == 0 || c.Rect.Z <= 0f || c.Rect.W <= 0f)
            {
                continue;
            }

            var fill = c.Kind == OverlayCommandKind.Image && c.Fill != FillMethod.None ? Math.Clamp(c.FillAmount, 0f, 1f) : 1f;
            if (fill <= 0f)
            {
                continue;
            }

            byte[]? text = c.Text is null ? null : [.. System.Text.Encoding.UTF8.GetBytes(c.Text), 0];
            draws.Add(new UiDraw(c.Kind, c.Rect, c.Rotation, c.Pivot, colour, c.Kind == OverlayCommandKind.Image ? c.Sprite : null, fill,
                text, Math.Clamp((int)MathF.Round(c.FontSize), 6, 256), c.FontSize, c.Align, outline, outlined ? c.OutlineWidth : 0f));
        }

        return [.. draws];
    }

    private static Color Bytes(Parapet.Engine.Mathematics.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}

internal readonly record struct Stats(double Median, double P99, double Cpu);

/// <summary>Each frame's wall milliseconds and the process's processor milliseconds in it.</summary>
internal sealed class Samples
{
    private readonly List<double> times = [];
    private readonly List<double> cpu = [];

    public int Count => times.Count;

    public void Add(double milliseconds, double cpuMilliseconds)
    {
        times.Add(milliseconds);
        cpu.Add(cpuMilliseconds);
    }

    public Stats Stats()
    {
        if (times.Count == 0)
        {
            return new Stats(double.NaN, double.NaN, double.NaN);
        }

        var t = times.Order().ToList();
        var c = cpu.Order().ToList();
        return new Stats(t[t.Count / 2], t[Math.Min(t.Count - 1, (int)Math.Ceiling(t.Count * 0.99) - 1)], c[c.Count / 2]);
    }
}

/// <summary>
/// Plain raylib: the recorded meshes uploaded once, each frame's casters drawn into a depth map when the step has
/// shadows, then its draws made with one simple lit shader (with the map's lookup when there is one).
/// </summary>
internal sealed class Bare : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        void main()
        {
            normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float light = 0.45 + 0.55 * max(dot(normalize(normal), normalize(vec3(0.4, 0.8, -0.45))), 0.0);
            finalColor = vec4(colDiffuse.rgb * light, 1.0);
        }
        """;

    private const string ShadowedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 normal;
        out vec4 lightPosition;
        void main()
        {
            normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            lightPosition = lightVP * (matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ShadowedFragment = """
        #version 330
        in vec3 normal;
        in vec4 lightPosition;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        out vec4 finalColor;
        float Lit(vec2 texel, float depth) { return depth > texture(shadowMap, texel * shadowTexel).r ? 0.0 : 1.0; }
        float Shadow(float facing)
        {
            vec3 p = lightPosition.xyz / lightPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - (0.0004 + 0.0012 * (1.0 - facing));
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 base = floor(t) + 0.5;
            vec2 f = t - floor(t);
            return mix(mix(Lit(base, depth), Lit(base + vec2(1.0, 0.0), depth), f.x),
                mix(Lit(base + vec2(0.0, 1.0), depth), Lit(base + vec2(1.0, 1.0), depth), f.x), f.y);
        }
        void main()
        {
            float facing = max(dot(normalize(normal), -sunDirection), 0.0);
            float shadow = facing > 0.0 ? Shadow(facing) : 1.0;
            finalColor = vec4(colDiffuse.rgb * (0.45 + 0.55 * facing * shadow), 1.0);
        }
        """;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        void main() { }
        """;

    private const int ShadowSlot = 10;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly Shader shader;
    private readonly Shader shadowed;
    private readonly Shader depth;
    private readonly int lightAt;
    private readonly int sunAt;
    private readonly int mapAt;
    private readonly int texelAt;
    private readonly Raylib_cs.Material depthMaterial;
    private Raylib_cs.Material material;
    private readonly Dictionary<(EngineMesh, int), Raylib_cs.Mesh> meshes = [];
    private readonly Interface ui = new();
    private RenderTexture2D target;
    private RenderTexture2D map;

    /// <summary>Made in the window the game draws in, once its context exists.</summary>
    public Bare()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        }

        shadowed = Raylib.LoadShaderFromMemory(ShadowedVertex, ShadowedFragment);
        unsafe
        {
            shadowed.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shadowed, "matModel");
            shadowed.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shadowed, "matNormal");
        }

        lightAt = Raylib.GetShaderLocation(shadowed, "lightVP");
        sunAt = Raylib.GetShaderLocation(shadowed, "sunDirection");
        mapAt = Raylib.GetShaderLocation(shadowed, "shadowMap");
        texelAt = Raylib.GetShaderLocation(shadowed, "shadowTexel");
        depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>
    /// Draws <paramref name="frame"/> as a whole frame of its own, shown like the game's, and adds its times to
    /// <paramref name="into"/>. Meshes, fonts and images it has not seen yet are uploaded first, outside the time.
    /// </summary>
    public void Draw(Frame frame, bool overlay, Samples into)
    {
        foreach (var item in frame.Items.Concat(frame.Casters))
        {
            if (!meshes.ContainsKey((item.Mesh, item.SubMesh)))
            {
                meshes[(item.Mesh, item.SubMesh)] = Upload(item.Mesh, item.SubMesh);
            }
        }

        if (overlay)
        {
            ui.Prepare(frame.Overlay);
        }

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        int w = Math.Max(1, (int)(width * frame.Scale)), h = Math.Max(1, (int)(height * frame.Scale));
        bool scaled = w != width || h != height;
        if (scaled && (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h))
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }

        if (frame.ShadowSize > 0 && (map.Id == 0 || map.Depth.Width != frame.ShadowSize))
        {
            UnloadDepthTarget(map);
            map = LoadDepthTarget(frame.ShadowSize);
        }

        var start = Stopwatch.GetTimestamp();
        var startCpu = Environment.CpuUsage.TotalTime;
        Raylib.BeginDrawing();
        material.Shader = frame.ShadowSize > 0 ? shadowed : shader;
        if (frame.ShadowSize > 0)
        {
            Raylib.BeginTextureMode(map);
            Raylib.ClearBackground(Color.White);
            Rlgl.SetClipPlanes(frame.Shadow.Near, frame.Shadow.Far);
            Raylib.BeginMode3D(frame.Shadow.Camera);
            // The far sides of the casters, as the game draws them, so that a lit face does not shadow itself.
            Rlgl.SetCullFace(1);
            var lightViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
            foreach (var item in frame.Casters)
            {
                Raylib.DrawMesh(meshes[(item.Mesh, item.SubMesh)], depthMaterial, Matrix4x4.Transpose(item.World * Mirror));
            }

            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.SetShaderValueMatrix(shadowed, lightAt, lightViewProjection);
            Raylib.SetShaderValue(shadowed, sunAt, Gl(frame.SunDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shadowed, texelAt, 1f / frame.ShadowSize, ShaderUniformDataType.Float);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(map.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
            Raylib.SetShaderValue(shadowed, mapAt, ShadowSlot, ShaderUniformDataType.Int);
        }

        if (scaled)
        {
            Raylib.BeginTextureMode(target);
        }

        var c = frame.Clear;
        Raylib.ClearBackground(new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)255));
        Rlgl.SetClipPlanes(frame.Near, frame.Far);
        var eye = Gl(frame.Position);
        Raylib.BeginMode3D(new Camera3D(eye, eye + Gl(frame.Forward), Gl(frame.Up), frame.FieldOfView, CameraProjection.Perspective));
        // The engine's front faces wind the other way in the mirrored world, as the game's renderer culls them.
        Rlgl.SetCullFace(0);
        foreach (var item in frame.Items)
        {
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
                    (byte)Math.Clamp(item.Color.R * 255f, 0f, 255f), (byte)Math.Clamp(item.Color.G * 255f, 0f, 255f), (byte)Math.Clamp(item.Color.B * 255f, 0f, 255f), (byte)255);
            }

            Raylib.DrawMesh(meshes[(item.Mesh, item.SubMesh)], material, Matrix4x4.Transpose(item.World * Mirror));
        }

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (scaled)
        {
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        }

        if (overlay)
        {
            ui.Draw(frame.Overlay);
        }

        Raylib.EndDrawing();
        into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, (Environment.CpuUsage.TotalTime - startCpu).TotalMilliseconds);
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        UnloadDepthTarget(map);
        ui.Dispose();
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(shadowed);
        Raylib.UnloadShader(depth);
    }

    /// <summary>A render target with nothing but a depth texture, which the lit pass then samples.</summary>
    private static RenderTexture2D LoadDepthTarget(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            throw new InvalidOperationException($"a {size}x{size} depth target could not be made");
        }

        Rlgl.DisableFramebuffer();
        return target;
    }

    private static void UnloadDepthTarget(RenderTexture2D target)
    {
        if (target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Depth.Id);
        }
    }

    private static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Raylib_cs.Mesh Upload(EngineMesh mesh, int subMesh)
    {
        var part = mesh.GetSubMesh(subMesh);
        var gpu = new Raylib_cs.Mesh(mesh.VertexCount, part.IndexCount / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        mesh.Vertices.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
        if (mesh.Normals.Length == mesh.VertexCount)
        {
            mesh.Normals.AsSpan().CopyTo(gpu.NormalsAs<Vector3>());
        }

        var indices = gpu.IndicesAs<ushort>();
        for (int k = 0; k < part.IndexCount; k++)
        {
            indices[k] = (ushort)mesh.Triangles[part.IndexStart + k];
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}

/// <summary>The recorded interface drawn with plain raylib: the game's font loaded at each size used, images uploaded once.</summary>
internal sealed class Interface : IDisposable
{
    private readonly Dictionary<int, Font> fonts = [];
    private readonly Dictionary<Parapet.Engine.Rendering.Texture2D, Raylib_cs.Texture2D> images = new(ReferenceEqualityComparer.Instance);

    private readonly string? path = FontFile();

    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 351), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2022, 0x00D7];

    /// <summary>Loads the font sizes and uploads the images <paramref name="draws"/> use that are not yet there.</summary>
    public void Prepare(UiDraw[] draws)
    {
        foreach (var d in draws)
        {
            if (d.Kind == OverlayCommandKind.Text && !fonts.ContainsKey(d.FontSize))
            {
                var font = path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, d.FontSize, Codepoints, Codepoints.Length);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                fonts[d.FontSize] = font;
            }

            if (d.Sprite is { } sprite && !images.ContainsKey(sprite.Texture))
            {
                images[sprite.Texture] = Upload(sprite.Texture);
            }
        }
    }

    public unsafe void Draw(UiDraw[] draws)
    {
        foreach (var d in draws)
        {
            var r = d.Rect;
            if (d.Kind != OverlayCommandKind.Text)
            {
                var origin = new Vector2(d.Pivot.X * r.Z, d.Pivot.Y * r.W);
                var dest = new Rectangle(r.X + origin.X, r.Y + origin.Y, r.Z * d.Fill, r.W);
                if (d.Sprite is { } sprite)
                {
                    Raylib.DrawTexturePro(images[sprite.Texture], new Rectangle(sprite.X, sprite.Y, sprite.Width * d.Fill, sprite.Height), dest, origin, d.Rotation, d.Color);
                }
                else
                {
                    Raylib.DrawRectanglePro(dest, origin, d.Rotation, d.Color);
                }

                continue;
            }

            var font = fonts[d.FontSize];
            fixed (byte* bytes = d.Text)
            {
                var text = (sbyte*)bytes;
                var width = Raylib.MeasureTextEx(font, text, d.FloatSize, 0f).X;
                var column = (int)d.Align % 3;
                var row = (int)d.Align / 3;
                var lineHeight = d.FloatSize * 1.2f;
                var y = row == 0 ? r.Y : row == 1 ? r.Y + (r.W - lineHeight) * 0.5f : r.Y + r.W - lineHeight;
                var x = column == 0 ? r.X : column == 1 ? r.X + (r.Z - width) * 0.5f : r.X + r.Z - width;
                var at = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - d.FloatSize) * 0.5f));
                if (d.OutlineWidth > 0f)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        for (var dy = -1; dy <= 1; dy++)
                        {
                            if (dx != 0 || dy != 0)
                            {
                                Raylib.DrawTextEx(font, text, at + new Vector2(dx * d.OutlineWidth, dy * d.OutlineWidth), d.FloatSize, 0f, d.Outline);
                            }
                        }
                    }
                }

                if (d.Color.A > 0)
                {
                    Raylib.DrawTextEx(font, text, at, d.FloatSize, 0f, d.Color);
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }

        foreach (var image in images.Values)
        {
            Raylib.UnloadTexture(image);
        }
    }

    private static unsafe Raylib_cs.Texture2D Upload(Parapet.Engine.Rendering.Texture2D texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    /// <summary>The font the game finds: fontconfig's sans-serif.</summary>
    private static string? FontFile()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", "-f %{file} sans-serif") { RedirectStandardOutput = true, UseShellExecute = false });
            var file = process?.StandardOutput.ReadToEnd().Trim();
            process?.WaitForExit(3000);
            return file is not null && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
