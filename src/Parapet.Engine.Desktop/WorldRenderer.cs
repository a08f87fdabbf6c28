using System.Numerics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Raylib_cs;
using EngineColor = Parapet.Engine.Mathematics.Color;

namespace Parapet.Engine.Desktop;

/// <summary>
/// Draws a <see cref="RenderQueue"/> with raylib: the sun's shadow map, the sky, lit opaque geometry, then
/// transparent geometry back to front, then the frame stretched to the window (drawn smaller when the resolution
/// scale asks for it) through an anti-aliasing pass when that is on. What each costs is <see cref="QualitySettings"/>.
/// </summary>
internal sealed class WorldRenderer : IDisposable, IOffscreenRenderer
{
    private readonly ColliderDebugView debugView = new();
    private const int ShadowMapSlot = 10;

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures;
    private readonly LitProgram detailed;
    // The narrowed detailed builds, made for each width of the shadow filter when a step first asks for it, without
    // and with point lights, at twice the filter's radius plus one (0 for no shadows), plus one with lights; and the
    // frame's.
    private readonly NarrowedBuilds?[] narrowedSets = new NarrowedBuilds?[6];

    // For unlit materials at every step, which need neither light nor fog: [0] with an image, [1] without.
    private readonly LitProgram[] unlitBuilds;
    private bool unlitWarmed;
    private NarrowedBuilds? narrowed;
    // The frame's builds for what the sun's shadow cannot reach (its box is all of the map): the same as the frame's
    // when it has no shadows.
    private NarrowedBuilds? unshadowed;
    // Rippling materials draw with builds of their own, at each step.
    private readonly LitProgram detailedRipple;
    private readonly LitProgram plainRipple;
    // The plain builds with and without point lights, and the frame's.
    private readonly PlainBuilds plainWithPoints = new(pointLights: true);
    private readonly PlainBuilds plainWithoutPoints = new(pointLights: false);
    private PlainBuilds plain;
    private LitProgram lit;
    // The opaque items' order of drawing (band, program and place in the queue, sorted) and each one's program.
    private ulong[] drawOrder = new ulong[2048];
    private LitProgram[] drawPrograms = new LitProgram[2048];
    private readonly Shader depth;
    private readonly SkyProgram detailedSky;
    // The detailed sky without an image, in two parts: the cells of the view wholly above the far towers, and the rest.
    private readonly SkyProgram detailedSkyAbove;
    private readonly SkyProgram detailedSkyBelow;
    private readonly SkyProgram plainSky;
    private readonly PlainSkyline skyline = new();
    private readonly Shader fxaa;
    private readonly int fxaaTexel;
    private Raylib_cs.Material litMaterial;
    private Raylib_cs.Material depthMaterial;
    private ShadowMap? shadowMap;
    private RenderTexture2D frame;
    private RenderTexture2D offscreen;
    private readonly RenderQueue offscreenQueue = new();
    private readonly RenderWorld renderWorld;
    private Matrix4x4 lightViewProjection;

    public WorldRenderer(GpuTextureCache textures, RenderWorld renderWorld)
    {
        this.textures = textures;
        this.renderWorld = renderWorld;
        renderWorld.Index.KeepDiscarded = true;
        detailed = new LitProgram(Shaders.LitVertex, Shaders.LitFragment);
        detailedRipple = new LitProgram(Shaders.Rippling(Shaders.LitVertex), Shaders.LitFragment);
        plainRipple = new LitProgram(Shaders.Rippling(Shaders.Plain(Shaders.LitVertex)), Shaders.Plain(Shaders.LitFragment));
        plain = plainWithPoints;
        var unlitVertex = Shaders.WithoutFront(Shaders.LitVertex);
        unlitBuilds =
        [
            new LitProgram(unlitVertex, Shaders.Unlit(Shaders.WithoutFront(Shaders.LitFragment))),
            new LitProgram(unlitVertex, Shaders.Unlit(Shaders.Untextured(Shaders.WithoutFront(Shaders.LitFragment)))),
        ];
        lit = detailed;
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        detailedSky = new SkyProgram(Shaders.SkyVertex, Shaders.SkyFragment);
        detailedSkyAbove = new SkyProgram(Shaders.SkyVertex, Shaders.SkyWithoutImage(Shaders.SkyFragment, aboveSkyline: true));
        detailedSkyBelow = new SkyProgram(Shaders.SkyVertex, Shaders.SkyWithoutImage(Shaders.SkyFragment, aboveSkyline: false));
        plainSky = new SkyProgram(Shaders.Plain(Shaders.SkyVertex), Shaders.Plain(Shaders.SkyFragment));
        fxaa = Raylib.LoadShaderFromMemory(null, Shaders.FxaaFragment);
        fxaaTexel = Raylib.GetShaderLocation(fxaa, "texel");
        litMaterial = Raylib.LoadMaterialDefault();
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
    }

    /// <summary>
    /// Draws the world over the window at the quality step's settings; below a resolution scale of 1 (the step's
    /// times the player's <paramref name="playerScale"/>) it is drawn into a smaller target and stretched to the
    /// window, which costs less per frame and looks softer.
    /// </summary>
    public void Render(RenderQueue queue, int width, int height, float playerScale = 1f) =>
        Render(queue, width, height, QualitySettings.ResolutionScale * playerScale, null);

    /// <summary>
    /// Draws the camera's view into the texture's pixels, at the step's settings without the anti-aliasing pass, and
    /// reads them back: the pictures asked for are few and made at load, so the read-back does not count.
    /// </summary>
    public void Render(Camera camera, Parapet.Engine.Rendering.Texture2D target)
    {
        var width = target.Width;
        var height = target.Height;
        if (offscreen.Id == 0 || offscreen.Texture.Width != width || offscreen.Texture.Height != height)
        {
            if (offscreen.Id != 0)
            {
                Raylib.UnloadRenderTexture(offscreen);
            }

            offscreen = Raylib.LoadRenderTexture(width, height);
        }

        offscreenQueue.Build(camera, renderWorld);
        Render(offscreenQueue, width, height, 1f, offscreen);
        var image = Raylib.LoadImageFromTexture(offscreen.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // Render targets are stored bottom up; the texture's rows run from the top.
        Raylib.ImageFlipVertical(ref image);
        unsafe
        {
            new ReadOnlySpan<byte>(image.Data, width * height * 4).CopyTo(target.Pixels);
        }

        Raylib.UnloadImage(image);
    }

    private void Render(RenderQueue queue, int width, int height, float resolutionScale, RenderTexture2D? into)
    {
        // Batches broken up since the last frame are drawn no more.
        var discarded = renderWorld.Index.Discarded;
        for (int i = 0; i < discarded.Count; i++)
        {
            meshes.Forget(discarded[i]);
        }

        discarded.Clear();
        var camera = queue.Camera;
        if (camera is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        var sun = queue.Sun;
        var shadows = QualitySettings.ShadowsEnabled && sun is not null && sun.shadows && PrepareShadowMap(QualitySettings.ShadowResolution);
        if (shadows)
        {
            DrawShadowMap(queue, camera, sun!);
        }

        int windowWidth = width;
        int windowHeight = height;
        if (into is null && resolutionScale < 1f)
        {
            width = Math.Max(1, (int)(width * resolutionScale));
            height = Math.Max(1, (int)(height * resolutionScale));
        }

        var antiAliased = into is null && QualitySettings.AntiAliasing;
        var toFrame = into is null && (antiAliased || width != windowWidth || height != windowHeight) && PrepareFrameTarget(width, height);
        if (toFrame)
        {
            Raylib.BeginTextureMode(frame);
        }
        else if (into is { } picture)
        {
            Raylib.BeginTextureMode(picture);
        }

        var view = ViewOf(camera);
        var skybox = RenderSettings.skybox;
        var skyDrawn = camera.clearFlags == CameraClearFlags.Skybox && skybox is not null;
        // A sky image is looked up per pixel whatever the step: blended between a grid's corners it would tear at its seam.
        var plainSkyDrawn = skyDrawn && !QualitySettings.DetailedShading && skybox!.mainTexture is null;
        // The plain sky is drawn only above the horizon; what lies below it is the horizon's colour, which the clear gives for free.
        Raylib.ClearBackground(plainSkyDrawn ? ToRaylib(HorizonOf(skybox!)) : ToRaylib(camera.backgroundColor));
        Rlgl.SetClipPlanes(camera.nearClipPlane, MathF.Min(camera.farClipPlane, QualitySettings.DrawDistance));
        Raylib.BeginMode3D(view);
        GlSpace.CullEngineBackFaces();
        plain = queue.PointLights.Count > 0 ? plainWithPoints : plainWithoutPoints;
        if (QualitySettings.DetailedShading)
        {
            SetFrameUniforms(detailed, queue, camera, shadows);
            SetFrameUniforms(detailedRipple, queue, camera, shadows);
            var points = queue.PointLights.Count > 0;
            narrowed = NarrowedFor(ShadowRadius(shadows), points);
            unshadowed = NarrowedFor(-1, points);
            PrepareNarrowed(narrowed, queue, camera, shadows);
            if (unshadowed != narrowed)
            {
                PrepareNarrowed(unshadowed, queue, camera, shadows);
            }
        }
        else
        {
            SetFrameUniforms(plain.General, queue, camera, shadows);
            SetFrameUniforms(plain.Simple, queue, camera, shadows);
            SetFrameUniforms(plainRipple, queue, camera, shadows);
        }

        if (!unlitWarmed && queue.Opaque.Count > 0)
        {
            unlitWarmed = Warm(unlitBuilds, queue.Opaque[0]);
        }

        DrawOpaque(queue.Opaque);

        // The sky goes in after the opaque world, at the far plane, so it is worked out only where nothing covers it.
        if (skyDrawn)
        {
            Rlgl.DrawRenderBatchActive();
            if (plainSkyDrawn)
            {
                DrawSky(plainSky, skybox!, view, NightOf(queue.Sun), PlainSkyRows, PlainSkyColumns, SkyCells.AboveHorizon);
                var tint = Rgb(TintOf(skybox!)) * 2f;
                var horizon = Rgb(HorizonOf(skybox!));
                var zenith = Rgb(skybox!.color) * tint;
                var reach = MathF.Min(camera.farClipPlane, QualitySettings.DrawDistance) * 0.95f;
                var forward = view.Target - view.Position;
                var heading = MathF.Atan2(forward.X, forward.Z);
                // Half the view's width as an angle, with room for a tower's width and the widening of a tilted view.
                var halfView = MathF.Atan(MathF.Tan(camera.fieldOfView * MathF.PI / 360f) * width / Math.Max(1, height)) + 0.35f;
                var toClip = Matrix4x4.Transpose(Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
                skyline.Draw(view.Position, reach, heading, halfView, toClip, zenith, horizon, NightOf(queue.Sun));
            }
            else if (skybox!.mainTexture is null && !GeneralBuildsOnly)
            {
                DrawSky(detailedSkyBelow, skybox, view, NightOf(queue.Sun), DetailedSkyCells, DetailedSkyCells, SkyCells.ReachedBySkyline);
                DrawSky(detailedSkyAbove, skybox, view, NightOf(queue.Sun), DetailedSkyCells, DetailedSkyCells, SkyCells.AboveSkyline);
            }
            else
            {
                DrawSky(detailedSky, skybox, view, NightOf(queue.Sun), 1, 1, SkyCells.All);
            }
        }

        if (queue.Transparent.Count > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var item in queue.Transparent)
            {
                Draw(item);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        Rlgl.DrawRenderBatchActive();
        debugView.Draw();
        GlSpace.RestoreCulling();
        Raylib.EndMode3D();
        if (into is not null)
        {
            Raylib.EndTextureMode();
        }
        else if (toFrame)
        {
            Raylib.EndTextureMode();
            if (antiAliased)
            {
                var texel = new Vector2(1f / width, 1f / height);
                Raylib.SetShaderValue(fxaa, fxaaTexel, texel, ShaderUniformDataType.Vec2);
                Raylib.BeginShaderMode(fxaa);
            }

            // Copied, not blended: see-through draws leave the picture less than opaque where they fall, and blended
            // it would let what the window showed before through there, trailing last frames behind rain and glints.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();

            // Render targets are stored bottom up; a negative source height draws them the right way round.
            Raylib.DrawTexturePro(frame.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, windowWidth, windowHeight),
                Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (antiAliased)
            {
                Raylib.EndShaderMode();
            }
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        skyline.Dispose();
        shadowMap?.Dispose();
        if (frame.Id != 0)
        {
            Raylib.UnloadRenderTexture(frame);
        }

        if (offscreen.Id != 0)
        {
            Raylib.UnloadRenderTexture(offscreen);
        }

        Raylib.UnloadShader(detailed.Shader);
        Raylib.UnloadShader(detailedRipple.Shader);
        foreach (var builds in narrowedSets)
        {
            foreach (var program in builds?.Programs ?? [])
            {
                Raylib.UnloadShader(program.Shader);
            }
        }

        Raylib.UnloadShader(plainRipple.Shader);
        foreach (var program in unlitBuilds)
        {
            Raylib.UnloadShader(program.Shader);
        }

        foreach (var program in (LitProgram[])[plainWithPoints.General, plainWithPoints.Simple, plainWithoutPoints.General, plainWithoutPoints.Simple])
        {
            Raylib.UnloadShader(program.Shader);
        }

        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(detailedSky.Shader);
        Raylib.UnloadShader(detailedSkyAbove.Shader);
        Raylib.UnloadShader(detailedSkyBelow.Shader);
        Raylib.UnloadShader(plainSky.Shader);
        Raylib.UnloadShader(fxaa);
    }

    private static Camera3D ViewOf(Camera camera)
    {
        var t = camera.Transform;
        var position = GlSpace.Point(t.Position);
        return new Camera3D(position, position + GlSpace.Point(t.Forward), GlSpace.Point(t.Up), camera.fieldOfView, CameraProjection.Perspective);
    }

    /// <summary>Gives a set of narrowed builds the frame's uniforms, compiling it first if it has not been.</summary>
    private void PrepareNarrowed(NarrowedBuilds builds, RenderQueue queue, Camera camera, bool shadows)
    {
        foreach (var program in builds.Programs)
        {
            SetFrameUniforms(program, queue, camera, shadows);
        }

        if (!builds.Warmed && queue.Opaque.Count > 0)
        {
            builds.Warmed = Warm(builds.Programs, queue.Opaque[0]);
        }
    }

    /// <summary>The build an item draws with at this step.</summary>
    private LitProgram ProgramFor(in DrawItem item)
    {
        var material = item.Material;
        if (material.unlit && !material.ripple.Active && !GeneralBuildsOnly)
        {
            return unlitBuilds[material.mainTexture is null ? 1 : 0];
        }

        if (QualitySettings.DetailedShading)
        {
            return DetailedFor(material, item.Shadowed ? narrowed! : unshadowed!);
        }

        if (material.ripple.Active)
        {
            return plainRipple;
        }

        return material.mainTexture is null && material.facade == 0 ? plain.Simple : plain.General;
    }

    /// <summary>
    /// Draws the opaque items front to back at the plain steps, which draw with two or three builds. At the detailed
    /// steps, which draw with a dozen, it draws them front to back by bands of depth, and within each band build by
    /// build. Mesa's software renderer works through every change of program again in each tile the draws after it
    /// touch; in depth order alone a detailed frame changed program at about a third of its draws. Measured against
    /// bare raylib, the bands took 0.03-0.07 off the detailed steps' ratio on three of four levels, and cost the plain
    /// steps up to 0.02.
    /// Once the near band is issued it is handed over (<see cref="HandOver"/>) while the rest is issued.
    /// </summary>
    private void DrawOpaque(List<DrawItem> items)
    {
        if (!QualitySettings.DetailedShading)
        {
            for (var i = 0; i < items.Count; i++)
            {
                // In depth order, so the first item past the near band's end follows the band's last.
                if (i > 0 && items[i].Depth >= NearBand && items[i - 1].Depth < NearBand)
                {
                    HandOver();
                }

                Draw(items[i]);
            }

            return;
        }

        if (drawOrder.Length < items.Count)
        {
            drawOrder = new ulong[items.Capacity];
            drawPrograms = new LitProgram[items.Capacity];
        }

        for (var i = 0; i < items.Count; i++)
        {
            var depth = items[i].Depth;
            ulong band = depth < NearBand ? 0UL : depth < MiddleBand ? 1UL : 2UL;
            drawPrograms[i] = ProgramFor(items[i]);
            drawOrder[i] = (band << 62) | ((ulong)drawPrograms[i].Shader.Id << 32) | (uint)i;
        }

        Array.Sort(drawOrder, 0, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0 && drawOrder[i] >> 62 != 0 && drawOrder[i - 1] >> 62 == 0)
            {
                HandOver();
            }

            var at = (int)(drawOrder[i] & uint.MaxValue);
            Draw(items[at], drawPrograms[at]);
        }
    }

    /// <summary>
    /// Lets the GL driver start on the draws issued so far while the next are issued. Mesa's software renderer sets a
    /// frame's draws out over its tiles on the calling thread, their vertices' work included, and its threads start to
    /// shade them only when they are flushed, here at the stretch over the window: on level 3 at HIGH the opaque draws
    /// took the calling thread 1.0-1.4 ms, in which the renderer's own threads had nothing to do. Flushed after the
    /// near band, which covers most of the picture, the threads shade it while the farther bands are issued: the
    /// renderer's part against bare raylib went from 1.17-1.23 to 1.09-1.14 at HIGH and from 1.14-1.18 to 1.11-1.18 at
    /// LOW, and the game's frame alone took 4-8% less at HIGH, 0-3% at LOW. Each flush starts a new set of tiles that
    /// the threads must work through again, so one is the most worth having: a flush after each band gained less, one
    /// more before the sky, one halfway through the shadow casters or one every 24 draws lost, and one every 12 draws
    /// lost 0.3-0.6.
    /// </summary>
    private static void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        GlExports.Flush();
    }

    /// <summary>The depths, in metres before the camera, at which the opaque items' bands end: the first two; the third holds the rest.</summary>
    private const float NearBand = 25f;
    private const float MiddleBand = 75f;

    private void Draw(in DrawItem item) => Draw(item, ProgramFor(item));

    private void Draw(in DrawItem item, LitProgram program)
    {
        if (!meshes.TryGet(item.Mesh, item.SubMesh, out var gpu))
        {
            return;
        }

        var material = item.Material;
        var ripple = material.ripple;
        lit = program;
        litMaterial.Shader = lit.Shader;

        var texture = material.mainTexture ?? Parapet.Engine.Rendering.Texture2D.White;
        unsafe
        {
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.color);
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(texture);
        }

        var shader = lit.Shader;
        ref readonly var at = ref lit.At;
        // Draws in a row mostly share these; a uniform changed costs the GL driver work at the next draw.
        var smoothness = MathX.Clamp01(material.smoothness);
        if (smoothness != lit.SmoothnessSet)
        {
            lit.SmoothnessSet = smoothness;
            Raylib.SetShaderValue(shader, at.Smoothness, smoothness, ShaderUniformDataType.Float);
        }

        lit.SetFlag(ref lit.UnlitSet, at.Unlit, material.unlit ? 1 : 0);
        lit.SetFlag(ref lit.FacadeSet, at.Facade, (int)material.facade);
        lit.SetFlag(ref lit.TexturedSet, at.Textured, material.mainTexture is null ? 0 : 1);
        lit.SetFlag(ref lit.WorldSpaceSet, at.WorldSpace, item.Batch is null ? 0 : 1);
        if (ripple.Active)
        {
            Raylib.SetShaderValue(shader, at.RippleMotion, new Vector4(ripple.Speed, ripple.Scale.X, ripple.Scale.Y), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, at.RippleAt, new Vector2(ripple.Magnitude, ripple.Time), ShaderUniformDataType.Vec2);
        }

        Raylib.DrawMesh(gpu, litMaterial, GlSpace.Model(item.World));
    }

    /// <summary>
    /// Makes the software renderer compile <paramref name="programs"/> for the opaque pass now, with draws of
    /// <paramref name="item"/>'s mesh that cover no pixel: compiled at its first real draw, a front first seen in the
    /// middle of a run would stall that frame for tens of milliseconds. False when the mesh is not on the GPU yet.
    /// </summary>
    private bool Warm(LitProgram[] programs, in DrawItem item)
    {
        if (!meshes.TryGet(item.Mesh, item.SubMesh, out var gpu))
        {
            return false;
        }

        var nowhere = default(Matrix4x4);
        // The software renderer compiles for the state of the images bound too: fronts mostly draw the white stand-in.
        unsafe
        {
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(Parapet.Engine.Rendering.Texture2D.White);
        }

        foreach (var program in programs)
        {
            litMaterial.Shader = program.Shader;
            Raylib.DrawMesh(gpu, litMaterial, nowhere);
        }

        return true;
    }

    /// <summary>
    /// The narrowed builds for a width of the shadow filter, with the loop over point lights or without it: a loop
    /// the software renderer is asked to run no times it still runs once for every pixel. The world's point lights
    /// come with its scene, so a scene's first frame settles which set it draws with.
    /// </summary>
    private NarrowedBuilds NarrowedFor(int shadowRadius, bool pointLights) =>
        narrowedSets[((shadowRadius + 1) * 2) + (pointLights ? 1 : 0)] ??= new NarrowedBuilds(shadowRadius, pointLights);

    /// <summary>
    /// How many texels each way past the nearest two the shadow lookup weighs: 0 weighs 2x2 texels, 1 weighs 4x4; a
    /// coarse map gets the narrow filter, since a wide one would only blur its blocks further. -1 without shadows.
    /// </summary>
    private int ShadowRadius(bool shadows) => !shadows ? -1 : shadowMap!.Size >= 2048 ? 1 : 0;

    /// <summary>
    /// The detailed builds narrowed to a material, all for one width of the shadow filter: the software renderer
    /// runs a loop on a uniform once more than it is asked to, masked, and a width fixed when compiling unrolls it.
    /// </summary>
    private sealed class NarrowedBuilds
    {
        public NarrowedBuilds(int shadowRadius, bool pointLights)
        {
            string Fragment(string source)
            {
                var narrowed = Shaders.WithShadowRadius(source, shadowRadius);
                return pointLights ? narrowed : Shaders.WithoutPointLights(narrowed);
            }

            Surfaces =
            [
                new LitProgram(Shaders.WithoutFront(Shaders.LitVertex), Fragment(Shaders.WithoutFront(Shaders.LitFragment))),
                new LitProgram(Shaders.WithoutFront(Shaders.LitVertex), Fragment(Shaders.Untextured(Shaders.WithoutFront(Shaders.LitFragment)))),
            ];
            Fronts = [.. Enumerable.Range(1, (int)Facade.Stucco).Select(f => new LitProgram(Shaders.LitVertex, Fragment(Shaders.Untextured(Shaders.ForFront(Shaders.LitFragment, f)))))];
            var rippling = Shaders.Rippling(Shaders.WithoutFront(Shaders.LitVertex));
            Ripples =
            [
                new LitProgram(rippling, Fragment(Shaders.WithoutFront(Shaders.LitFragment))),
                new LitProgram(rippling, Fragment(Shaders.Untextured(Shaders.WithoutFront(Shaders.LitFragment)))),
            ];
            Programs = [.. Surfaces, .. Fronts, .. Ripples];
        }

        /// <summary>For materials without a building front: [0] with an image, [1] without.</summary>
        public LitProgram[] Surfaces { get; }

        /// <summary>For each kind of building front without an image, by its number less one.</summary>
        public LitProgram[] Fronts { get; }

        /// <summary>For rippling materials without a front: [0] with an image, [1] without.</summary>
        public LitProgram[] Ripples { get; }

        public LitProgram[] Programs { get; }

        /// <summary>Whether the software renderer has compiled them for the opaque pass.</summary>
        public bool Warmed { get; set; }
    }

    /// <summary>
    /// Draws the detailed steps with the one build that does everything, which every narrower build must match: a
    /// check for tests, never set by the game.
    /// </summary>
    internal static bool GeneralBuildsOnly { get; set; }

    /// <summary>
    /// The detailed build of <paramref name="builds"/> for a material: one for its kind of front, or one without a
    /// front, with or without an image, still or rippling.
    /// </summary>
    private LitProgram DetailedFor(Parapet.Engine.Rendering.Material material, NarrowedBuilds builds)
    {
        var front = (int)material.facade;
        if (material.ripple.Active)
        {
            // Water wears no front: a rippling front has no build of its own.
            return GeneralBuildsOnly || front > 0 ? detailedRipple : builds.Ripples[material.mainTexture is null ? 1 : 0];
        }

        if (GeneralBuildsOnly)
        {
            return detailed;
        }

        if (front == 0)
        {
            return builds.Surfaces[material.mainTexture is null ? 1 : 0];
        }

        // A front over an image has no build of its own: none is shipped.
        return front > 0 && front <= builds.Fronts.Length && material.mainTexture is null ? builds.Fronts[front - 1] : detailed;
    }

    private void SetFrameUniforms(LitProgram program, RenderQueue queue, Camera camera, bool shadows)
    {
        var lit = program.Shader;
        ref readonly var at = ref program.At;
        var sun = queue.Sun;
        var sunDirection = sun is null ? -Vector3.UnitY : GlSpace.Point(sun.Direction);
        var sunColor = sun is null ? Vector3.Zero : Rgb(sun.color) * sun.intensity;
        Raylib.SetShaderValue(lit, at.ViewPosition, GlSpace.Point(camera.Transform.Position), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.SunDirection, Vector3.Normalize(sunDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.SunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.Ambient, Rgb(RenderSettings.ambientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.Reflection, Rgb(RenderSettings.ReflectionColor), ShaderUniformDataType.Vec3);
        var skybox = RenderSettings.skybox;
        var zenith = skybox is null ? Rgb(RenderSettings.ReflectionColor) : Rgb(skybox.color);
        var horizon = skybox is not null && skybox.HasProperty(SkyProperties.Horizon) ? Rgb(skybox.GetColor(SkyProperties.Horizon)) : zenith;
        Raylib.SetShaderValue(lit, at.SkyZenith, zenith, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.SkyHorizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.Night, NightOf(sun), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, at.FogColor, Rgb(RenderSettings.fogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.FogLines, FogLines(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, at.FogCurve, FogCurve(), ShaderUniformDataType.Vec2);

        var radius = ShadowRadius(shadows);
        Raylib.SetShaderValue(lit, at.ShadowRadius, radius, ShaderUniformDataType.Int);
        if (shadows)
        {
            Raylib.SetShaderValue(lit, at.ShadowTexel, 1f / shadowMap!.Size, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, at.ShadowOffset, QualitySettings.ShadowDistance / shadowMap.Size * 1.5f, ShaderUniformDataType.Float);
            Raylib.SetShaderValueMatrix(lit, at.LightViewProjection, lightViewProjection);
            Rlgl.ActiveTextureSlot(ShadowMapSlot);
            Rlgl.EnableTexture(shadowMap.Target.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
            Raylib.SetShaderValue(lit, at.ShadowMap, ShadowMapSlot, ShaderUniformDataType.Int);
        }

        var count = Math.Min(4, queue.PointLights.Count);
        Span<Vector4> positions = stackalloc Vector4[4];
        Span<Vector3> colours = stackalloc Vector3[4];
        for (var i = 0; i < count; i++)
        {
            var light = queue.PointLights[i];
            positions[i] = new Vector4(GlSpace.Point(light.Transform.Position), MathF.Max(0.01f, light.range));
            colours[i] = Rgb(light.color) * light.intensity;
        }

        Raylib.SetShaderValue(lit, at.PointCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(lit, at.PointPositions, positions, ShaderUniformDataType.Vec4, 4);
        Raylib.SetShaderValueV(lit, at.PointColors, colours, ShaderUniformDataType.Vec3, 4);
    }

    /// <summary>
    /// The straight ramps of the fog, each as (where it starts, how it falls per metre): a linear fog's from its start
    /// to its end, and the draw distance's, which thickens the fog so that the far end melts into it instead of being
    /// cut off. A ramp not in use is 1 everywhere.
    /// </summary>
    private static Vector4 FogLines()
    {
        var fog = RenderSettings.fog && RenderSettings.fogMode == FogMode.Linear
            ? Ramp(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance)
            : new Vector2(1f, 0f);
        var drawn = QualitySettings.DistanceFog ? Ramp(QualitySettings.FogStart, QualitySettings.DrawDistance) : new Vector2(1f, 0f);
        return new Vector4(fog.X, fog.Y, drawn.X, drawn.Y);

        static Vector2 Ramp(float start, float end)
        {
            var span = MathF.Max(end - start, 1e-4f);
            return new Vector2(end / span, -1f / span);
        }
    }

    /// <summary>The exponential fogs as powers of two of the distance, (per metre, per square metre); (0, 0) for none.</summary>
    private static Vector2 FogCurve()
    {
        var density = RenderSettings.fogDensity;
        return !RenderSettings.fog ? Vector2.Zero : RenderSettings.fogMode switch
        {
            FogMode.Exponential => new Vector2(-density * MathF.Log2(MathF.E), 0f),
            FogMode.ExponentialSquared => new Vector2(0f, -density * density * MathF.Log2(MathF.E)),
            _ => Vector2.Zero,
        };
    }

    private bool PrepareShadowMap(int size)
    {
        if (shadowMap is null || shadowMap.Size != size)
        {
            shadowMap?.Dispose();
            shadowMap = new ShadowMap(size);
        }

        return shadowMap.Valid;
    }

    private bool PrepareFrameTarget(int width, int height)
    {
        if (frame.Id != 0 && frame.Texture.Width == width && frame.Texture.Height == height)
        {
            return true;
        }

        if (frame.Id != 0)
        {
            Raylib.UnloadRenderTexture(frame);
        }

        frame = Raylib.LoadRenderTexture(width, height);
        if (frame.Id == 0)
        {
            return false;
        }

        // A frame drawn smaller than the window is stretched; smoothing beats blocky pixels.
        Raylib.SetTextureFilter(frame.Texture, TextureFilter.Bilinear);
        return true;
    }

    private void DrawShadowMap(RenderQueue queue, Camera camera, Light sun)
    {
        var view = ShadowView.Of(camera.Transform, sun.Direction, QualitySettings.ShadowDistance, shadowMap!.Size);
        Raylib.BeginTextureMode(shadowMap!.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(view.Camera);
        GlSpace.CullEngineFrontFaces();
        lightViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        foreach (var item in queue.ShadowCasters)
        {
            if (meshes.TryGet(item.Mesh, item.SubMesh, out var gpu))
            {
                Raylib.DrawMesh(gpu, depthMaterial, GlSpace.Model(item.World));
            }
        }

        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>How far from full daylight the sun is, 0 to 1: the city's windows and far lights show more as it falls.</summary>
    private static float NightOf(Light? sun)
    {
        if (sun is null)
        {
            return 1f;
        }

        var c = sun.color;
        var luminance = ((0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B)) * sun.intensity;
        return Math.Clamp((1f - luminance) * 1.3f, 0f, 1f);
    }

    /// <summary>Rows and columns of the plain sky's grid: enough that its blend follows the curve of the sky and that
    /// the rows wholly below the horizon, left out, are most of what lies below it.</summary>
    private const int PlainSkyRows = 16;
    private const int PlainSkyColumns = 4;

    /// <summary>The colour the sky material gives at the horizon, as the sky's programs tint it.</summary>
    private static EngineColor HorizonOf(Parapet.Engine.Rendering.Material skybox)
    {
        var horizon = skybox.HasProperty(SkyProperties.Horizon) ? skybox.GetColor(SkyProperties.Horizon) : skybox.color;
        var tint = TintOf(skybox);
        return new EngineColor(horizon.R * tint.R * 2f, horizon.G * tint.G * 2f, horizon.B * tint.B * 2f, 1f);
    }

    /// <summary>The sky material's tint, which its programs double: grey leaves the sky's colours as they are.</summary>
    private static EngineColor TintOf(Parapet.Engine.Rendering.Material skybox) =>
        skybox.HasProperty(SkyProperties.Tint) ? skybox.GetColor(SkyProperties.Tint) : SkyProperties.NeutralTint;

    /// <summary>Which cells of its grid a sky pass draws.</summary>
    private enum SkyCells
    {
        All,

        /// <summary>The rows with a corner above the horizon: below it the clear already gives the horizon's colour.</summary>
        AboveHorizon,

        /// <summary>The cells whose every corner looks higher than the far towers reach, so all of each does.</summary>
        AboveSkyline,

        /// <summary>The cells that <see cref="AboveSkyline"/> leaves.</summary>
        ReachedBySkyline,
    }

    /// <summary>Rows and columns of the detailed sky's grid: fine enough that the cells wholly above the far towers
    /// are most of the sky above them.</summary>
    private const int DetailedSkyCells = 8;

    private void DrawSky(SkyProgram program, Parapet.Engine.Rendering.Material skybox, Camera3D view, float night, int rows, int columns, SkyCells cells)
    {
        var sky = program.Shader;
        ref readonly var skyAt = ref program.At;
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Matrix4x4.Invert(viewProjection, out var inverse);
        Raylib.SetShaderValueMatrix(sky, skyAt.InverseViewProjection, inverse);
        Raylib.SetShaderValue(sky, skyAt.ViewPosition, view.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyAt.Zenith, Rgb(skybox.color), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyAt.Horizon, Rgb(skybox.HasProperty(SkyProperties.Horizon) ? skybox.GetColor(SkyProperties.Horizon) : skybox.color), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyAt.Ground, Rgb(skybox.HasProperty(SkyProperties.Ground) ? skybox.GetColor(SkyProperties.Ground) : skybox.color), ShaderUniformDataType.Vec3);
        var tint = TintOf(skybox);
        Raylib.SetShaderValue(sky, skyAt.Tint, new Vector4(tint.R, tint.G, tint.B, tint.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sky, skyAt.Textured, skybox.mainTexture is null ? 0 : 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sky, skyAt.Night, night, ShaderUniformDataType.Float);
        var texture = textures.Get(skybox.mainTexture ?? Parapet.Engine.Rendering.Texture2D.White);

        // A quad over the whole view that the sky's vertex shader puts just short of the far plane: the depth test
        // keeps it off every pixel the world already covers.
        Raylib.BeginShaderMode(sky);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The shader's matrices act on column vectors; System.Numerics' on row vectors, hence the transpose.
        var farOfScreen = Matrix4x4.Transpose(inverse);
        var rowStep = 2f / rows;
        var columnStep = 2f / columns;
        for (var row = 0; row < rows; row++)
        {
            var y0 = -1f + (row * rowStep);
            var y1 = row == rows - 1 ? 1f : y0 + rowStep;
            // What lies above the horizon is a half-plane of the view: a row with no corner in it is wholly below.
            if (cells == SkyCells.AboveHorizon && !AboveHorizon(farOfScreen, view.Position, y0) && !AboveHorizon(farOfScreen, view.Position, y1))
            {
                continue;
            }

            for (var column = 0; column < columns; column++)
            {
                var x0 = -1f + (column * columnStep);
                var x1 = column == columns - 1 ? 1f : x0 + columnStep;
                if (cells is SkyCells.AboveSkyline or SkyCells.ReachedBySkyline)
                {
                    // The view directions that clear the towers form a cone around the up axis, and a cone holds the
                    // whole of a cell on the far plane when it holds the cell's corners.
                    var clear = AboveSkyline(farOfScreen, view.Position, x0, y0) && AboveSkyline(farOfScreen, view.Position, x1, y0)
                        && AboveSkyline(farOfScreen, view.Position, x1, y1) && AboveSkyline(farOfScreen, view.Position, x0, y1);
                    if (clear != (cells == SkyCells.AboveSkyline))
                    {
                        continue;
                    }
                }

                Rlgl.TexCoord2f(0f, 0f);
                Rlgl.Vertex3f(x0, y0, 0f);
                Rlgl.TexCoord2f(1f, 0f);
                Rlgl.Vertex3f(x1, y0, 0f);
                Rlgl.TexCoord2f(1f, 1f);
                Rlgl.Vertex3f(x1, y1, 0f);
                Rlgl.TexCoord2f(0f, 1f);
                Rlgl.Vertex3f(x0, y1, 0f);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
    }

    /// <summary>Whether either end of the view's row at <paramref name="y"/> looks above the horizon; <paramref name="m"/> takes screen points to the far plane.</summary>
    private static bool AboveHorizon(in Matrix4x4 m, Vector3 eye, float y) =>
        LooksUp(Vector4.Transform(new Vector4(-1f, y, 1f, 1f), m), eye) || LooksUp(Vector4.Transform(new Vector4(1f, y, 1f, 1f), m), eye);

    private static bool LooksUp(Vector4 far, Vector3 eye) => (far.Y / far.W) - eye.Y > 0f;

    /// <summary>
    /// Whether the view through the screen point (<paramref name="x"/>, <paramref name="y"/>) looks higher than the
    /// detailed sky's far towers reach, with a little to spare so that rounding in the sky's program cannot differ.
    /// </summary>
    private static bool AboveSkyline(in Matrix4x4 m, Vector3 eye, float x, float y)
    {
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), m);
        var direction = (new Vector3(far.X, far.Y, far.Z) / far.W) - eye;
        return direction.Y >= (Shaders.SkylineTop + 0.002f) * direction.Length();
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>The plain builds for frames with point lights or without: the one for images and fronts, and the simple one for the rest.</summary>
    private sealed class PlainBuilds(bool pointLights)
    {
        public LitProgram General { get; } = Build(Shaders.Plain, pointLights);

        public LitProgram Simple { get; } = Build(Shaders.PlainSimple, pointLights);

        private static LitProgram Build(Func<string, string> plain, bool pointLights)
        {
            var vertex = plain(Shaders.LitVertex);
            return new LitProgram(pointLights ? vertex : Shaders.WithoutPointLights(vertex), plain(Shaders.LitFragment));
        }
    }

    /// <summary>One build of the lit program, with the per-draw uniforms it was last given.</summary>
    private sealed class LitProgram
    {
        public readonly Shader Shader;
        public readonly LitLocations At;
        public int WorldSpaceSet = -1;
        public int TexturedSet = -1;
        public int UnlitSet = -1;
        public int FacadeSet = -1;
        public float SmoothnessSet = -1f;

        public LitProgram(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            unsafe
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
                Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            }

            At = new LitLocations(Shader);
        }

        /// <summary>Sets an int uniform only when it differs from what the program holds.</summary>
        public void SetFlag(ref int set, int location, int value)
        {
            if (value != set)
            {
                set = value;
                Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);
            }
        }
    }

    private readonly struct LitLocations(Shader s)
    {
        public readonly int Textured = Raylib.GetShaderLocation(s, "textured");
        public readonly int ViewPosition = Raylib.GetShaderLocation(s, "viewPosition");
        public readonly int SunDirection = Raylib.GetShaderLocation(s, "sunDirection");
        public readonly int SunColor = Raylib.GetShaderLocation(s, "sunColor");
        public readonly int Ambient = Raylib.GetShaderLocation(s, "ambientColor");
        public readonly int Reflection = Raylib.GetShaderLocation(s, "reflectionColor");
        public readonly int Smoothness = Raylib.GetShaderLocation(s, "smoothness");
        public readonly int Unlit = Raylib.GetShaderLocation(s, "unlit");
        public readonly int Facade = Raylib.GetShaderLocation(s, "facade");
        public readonly int SkyZenith = Raylib.GetShaderLocation(s, "skyZenith");
        public readonly int SkyHorizon = Raylib.GetShaderLocation(s, "skyHorizon");
        public readonly int Night = Raylib.GetShaderLocation(s, "night");
        public readonly int ShadowOffset = Raylib.GetShaderLocation(s, "shadowOffset");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogLines = Raylib.GetShaderLocation(s, "fogLines");
        public readonly int FogCurve = Raylib.GetShaderLocation(s, "fogCurve");
        public readonly int ShadowMap = Raylib.GetShaderLocation(s, "shadowMap");
        public readonly int ShadowRadius = Raylib.GetShaderLocation(s, "shadowRadius");
        public readonly int ShadowTexel = Raylib.GetShaderLocation(s, "shadowTexel");
        public readonly int LightViewProjection = Raylib.GetShaderLocation(s, "lightVP");
        public readonly int PointCount = Raylib.GetShaderLocation(s, "pointCount");
        public readonly int PointPositions = Raylib.GetShaderLocation(s, "pointPositions");
        public readonly int PointColors = Raylib.GetShaderLocation(s, "pointColors");
        public readonly int RippleMotion = Raylib.GetShaderLocation(s, "rippleMotion");
        public readonly int RippleAt = Raylib.GetShaderLocation(s, "rippleAt");
        public readonly int WorldSpace = Raylib.GetShaderLocation(s, "worldSpace");
    }

    private sealed class SkyProgram
    {
        public readonly Shader Shader;
        public readonly SkyLocations At;

        public SkyProgram(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            At = new SkyLocations(Shader);
        }
    }

    private readonly struct SkyLocations(Shader s)
    {
        public readonly int InverseViewProjection = Raylib.GetShaderLocation(s, "inverseViewProjection");
        public readonly int ViewPosition = Raylib.GetShaderLocation(s, "viewPosition");
        public readonly int Zenith = Raylib.GetShaderLocation(s, "zenithColor");
        public readonly int Horizon = Raylib.GetShaderLocation(s, "horizonColor");
        public readonly int Ground = Raylib.GetShaderLocation(s, "groundColor");
        public readonly int Tint = Raylib.GetShaderLocation(s, "tint");
        public readonly int Textured = Raylib.GetShaderLocation(s, "textured");
        public readonly int Night = Raylib.GetShaderLocation(s, "night");
    }
}

