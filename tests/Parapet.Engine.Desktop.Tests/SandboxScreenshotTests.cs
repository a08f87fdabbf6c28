/*
 * Runs the engine in a real window for a few frames, has it save a screenshot and judges the
 * picture by its pixels. Each test passes DesktopHost.Run a Setup callback that loads a scene and
 * then adjusts static engine settings or materials. The PNG is decoded to RGB, three bytes a
 * pixel, row by row from the top. Some tests hold the pixels against fixed thresholds; others
 * compare two or more pictures that differ in one setting, such as the lamp, the ripple or the
 * choice of shader builds. Because the settings are static, two runs must not overlap.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Platform;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using StbImageSharp;

namespace Parapet.Engine.Desktop.Tests;

public sealed class SandboxScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own folder and Dispose
    /// removes it together with the pictures.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("parapet-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Both builds of the programs: the detailed one of the higher steps and the plain one of the lowest.
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sky_follows_its_tint_and_the_overlay_is_drawn_over_the_world(bool detailed)
    {
        var path = Path.Combine(folder, "tinted.png");
        var code = DesktopHost.Run(new DesktopOptions
        {
            Frames = 5,
            ScreenshotPath = path,
            Setup = engine =>
            {
                SceneManager.SetBuildList([SandboxScene.Definition()]);
                SceneManager.LoadSceneNow(0);
                QualitySettings.DetailedShading = detailed;
                // Comes after LoadSceneNow because the tint goes onto the skybox of the loaded
                // scene.
                RenderSettings.skybox!.SetColor(SkyProperties.Tint, new Color(0.05f, 0.05f, 0.05f, 1f));
                var overlay = engine.Services.Get<OverlayDrawList>();
                engine.AddHook(FramePhase.Render, () =>
                {
                    // Cleared and refilled in every frame's render hook, so the list holds this
                    // one rectangle however many frames run.
                    overlay.Clear();
                    overlay.Add(new OverlayCommand { Kind = OverlayCommandKind.Rect, Rect = new(600, 330, 80, 60), Color = Color.White });
                });
            },
        });

        Assert.Equal(0, code);
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.True(Brightness(image, 640, 4) < 40, $"a sky tinted almost black should be dark, is {Brightness(image, 640, 4)}");
        // The white rectangle covers x 600 to 680 and y 330 to 390, so it holds this pixel. A mean
        // of 255 needs all three channels full, which a world drawn over it or blended into it
        // would spoil.
        Assert.Equal(255, Brightness(image, 640, 360));
    }

    // The plain build is made twice, with and without its loop over point lights; the frame picks one by the lights
    // the world holds, so a lamp must light a plain-coloured box at every step.
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lamp_warms_the_plain_coloured_box_it_stands_by(bool detailed)
    {
        var lit = Warmth(detailed, lamp: true);
        var dark = Warmth(detailed, lamp: false);
        Assert.True(lit > dark + 40, $"red over blue in the middle of the box: {lit} with the lamp, {dark} without it");
    }

    /// <summary>
    /// Red minus blue at the middle of the picture, where the box stands. Box and ambient light are
    /// both neutral grey, so a large difference has to come from the lamp's colour, which holds ten
    /// times as much red as blue.
    /// </summary>
    private int Warmth(bool detailed, bool lamp)
    {
        var image = Picture($"lamp-{detailed}-{lamp}", () => LampScene(lamp), detailed);
        // Byte offset of the centre pixel: at 1280 by 720 it is (360 * 1280 + 640) * 3 = 1384320.
        var i = ((image.Height / 2 * image.Width) + (image.Width / 2)) * 3;
        return image.Data[i] - image.Data[i + 2];
    }

    /// <summary>The window's picture, a few frames into a scene built by <paramref name="build"/>, with either build of the programs.</summary>
    private ImageResult Picture(string name, Action build, bool detailed)
    {
        // The name serves for both the file and the scene, so pictures taken within one test need
        // different names or the later would overwrite the earlier.
        var path = Path.Combine(folder, name + ".png");
        var code = DesktopHost.Run(new DesktopOptions
        {
            Frames = 5,
            ScreenshotPath = path,
            Setup = _ =>
            {
                SceneManager.SetBuildList([SceneDefinition.FromCode(name, _ => build())]);
                SceneManager.LoadSceneNow(0);
                QualitySettings.DetailedShading = detailed;
            },
        });

        // Checked before the file is read, so a failed run shows up as an exit code and not as a
        // missing or broken picture.
        Assert.Equal(0, code);
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    /// <summary>
    /// Puts a grey box on the camera's axis with no sun, leaving the ambient light alone when the
    /// lamp is absent. The box's front face is at z = 5.5 and the lamp at z = 4.5, on the camera's
    /// side and well within its range of 5, so it lights the face that is measured.
    /// </summary>
    private static void LampScene(bool lamp)
    {
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.25f, 0.25f, 0.25f);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().fieldOfView = 60f;
        var box = Primitives.Create(PrimitiveType.Cube, new Material("Box", new Color(0.8f, 0.8f, 0.8f)));
        box.Transform.Position = new Vector3(0f, 0f, 6f);
        box.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        if (lamp)
        {
            var light = new SceneObject("Lamp").AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.5f, 0.1f);
            light.intensity = 2f;
            light.range = 5f;
            light.Transform.Position = new Vector3(0f, 0f, 4.5f);
        }
    }

    // Rippling materials draw with builds of their own; a ripple drawn by the still build would come out flat.
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rippling_pond_breaks_the_light_that_a_still_one_shows_evenly(bool detailed)
    {
        var rippling = PondSpread(detailed, ripple: true);
        var still = PondSpread(detailed, ripple: false);
        Assert.True(rippling > still + 4, $"brightness spread over the pond: {rippling:F1} rippling, {still:F1} still");
    }

    /// <summary>
    /// Standard deviation of brightness over the part of the picture where the pond lies: rows from
    /// 60 to 90 percent of the height and the middle half of the width, every second pixel both
    /// ways. At 1280 by 720 that is 108 rows of 320 samples, 34560 in all. A smooth gradient adds
    /// to it too, which is why the test compares it with the still pond and not with zero.
    /// </summary>
    private double PondSpread(bool detailed, bool ripple)
    {
        var image = Picture($"pond-{detailed}-{ripple}", () => PondScene(ripple), detailed);
        double sum = 0, squares = 0;
        int n = 0;
        for (int y = image.Height * 6 / 10; y < image.Height * 9 / 10; y += 2)
        {
            for (int x = image.Width / 4; x < image.Width * 3 / 4; x += 2)
            {
                double v = Brightness(image, x, y);
                sum += v;
                squares += v * v;
                n++;
            }
        }

        var mean = sum / n;
        // Variance is the mean of the squares less the square of the mean. On an almost even
        // surface rounding can bring it slightly below zero, and the root would be NaN without the
        // clamp.
        return Math.Sqrt(Math.Max(0, (squares / n) - (mean * mean)));
    }

    /// <summary>
    /// The camera stands 3 units up and looks down at 35 degrees, so its axis meets the ground 3 /
    /// tan 35, about 4.3 units ahead, near z = 0.3 and close to the pond's middle. Camera, sun and
    /// colour are the same in both pictures; the ripple alone may change the spread.
    /// </summary>
    private static void PondScene(bool ripple)
    {
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.25f);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().fieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 3f, -4f);
        camera.Transform.Rotation = Rotations.Euler(35f, 0f, 0f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(40f, 20f, 0f);
        var water = new Material("Water", new Color(0.3f, 0.5f, 0.8f));
        if (ripple)
        {
            water.ripple = new Ripple(1.2f, new Vector2(0.2f, 0.1f), new Vector2(0.6f, 0.6f), 0f);
        }

        var pond = Primitives.Create(PrimitiveType.Plane, water);
        pond.Transform.LocalScale = new Vector3(2f, 1f, 2f);
    }

    // Below full resolution or with anti-aliasing the world is drawn into a picture of its own and stretched over
    // the window. A see-through draw leaves that picture less than opaque where it falls, so the stretch must copy
    // it, not blend it over what the window held before: here a green plate the overlay drew until the last frame.
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_see_through_pane_shows_the_same_colour_through_the_stretched_picture(bool detailed)
    {
        // Straight into the window: no picture of its own to stretch.
        var direct = Centre(PanePicture($"pane-{detailed}-direct", detailed, 1f, antiAliased: false));
        // Each of these two runs switches on just one of the reasons for a separate picture, so a
        // failure message tells which path went wrong.
        var scaled = Centre(PanePicture($"pane-{detailed}-scaled", detailed, 0.5f, antiAliased: false));
        var smoothed = Centre(PanePicture($"pane-{detailed}-smoothed", detailed, 1f, antiAliased: true));
        foreach (var (how, seen) in new[] { ("at half resolution", scaled), ("through the anti-aliasing pass", smoothed) })
        {
            // Three steps of 255 in each channel leave room for rounding on the way through the
            // extra picture, while a green plate showing through would push G well past that.
            Assert.True(Math.Abs(direct.R - seen.R) <= 3 && Math.Abs(direct.G - seen.G) <= 3 && Math.Abs(direct.B - seen.B) <= 3,
                $"the pane over the wall: {direct} drawn straight into the window, {seen} {how}");
        }
    }

    private ImageResult PanePicture(string name, bool detailed, float resolutionScale, bool antiAliased)
    {
        // Used for the length of the run and by the hook below, which must agree on which frame is
        // the last.
        const int Frames = 5;
        var path = Path.Combine(folder, name + ".png");
        var frame = 0;
        var code = DesktopHost.Run(new DesktopOptions
        {
            Frames = Frames,
            ScreenshotPath = path,
            Setup = engine =>
            {
                SceneManager.SetBuildList([SceneDefinition.FromCode(name, _ => PaneScene())]);
                SceneManager.LoadSceneNow(0);
                QualitySettings.DetailedShading = detailed;
                QualitySettings.AntiAliasing = antiAliased;
                DisplaySettings.ResolutionScale = resolutionScale;
                var overlay = engine.Services.Get<OverlayDrawList>();
                engine.AddHook(FramePhase.Render, () =>
                {
                    overlay.Clear();
                    // The counter goes from 1 to 5, so the green plate is drawn in frames 1 to 4
                    // and left out of frame 5, the one in the screenshot. Green in the picture can
                    // then only be a remnant of an earlier frame.
                    if (++frame < Frames)
                    {
                        overlay.Add(new OverlayCommand { Kind = OverlayCommandKind.Rect, Rect = new(540, 260, 200, 200), Color = new Color(0f, 1f, 0f, 1f) });
                    }
                });
            },
        });

        Assert.Equal(0, code);
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    private static (int R, int G, int B) Centre(ImageResult image)
    {
        var i = ((image.Height / 2 * image.Width) + (image.Width / 2)) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>
    /// Both materials are unlit, so light and shadow cannot account for a difference between the
    /// pictures. The wall's front face at z = 7.5 is 20 units wide, more than the roughly 15.4 by
    /// 8.7 units a 60 degree view takes in there at 16:9, so it fills the window behind the pane.
    /// The pane sits on the camera's axis, where Centre reads.
    /// </summary>
    private static void PaneScene()
    {
        RenderSettings.fog = false;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().fieldOfView = 60f;
        var wall = Primitives.Create(PrimitiveType.Cube, new Material("Wall", new Color(0.9f, 0.9f, 0.9f)) { unlit = true });
        wall.Transform.Position = new Vector3(0f, 0f, 8f);
        wall.Transform.LocalScale = new Vector3(20f, 20f, 1f);
        var glass = new Material("Pane", new Color(1f, 0.1f, 0.1f, 0.5f)) { unlit = true, renderMode = RenderMode.Transparent };
        var pane = Primitives.Create(PrimitiveType.Cube, glass);
        pane.Transform.Position = new Vector3(0f, 0f, 4f);
        pane.Transform.LocalScale = new Vector3(2f, 2f, 0.1f);
    }

    /// <summary>
    /// Plain mean of the three channels from 0 to 255, with integer division dropping the
    /// remainder: (10, 10, 12) gives 10. Rows count from the top, and the coordinates must lie
    /// inside the picture.
    /// </summary>
    private static int Brightness(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i] + image.Data[i + 1] + image.Data[i + 2]) / 3;
    }

    // The detailed steps draw each material with a build narrowed to it (a front of one kind, no front, no image)
    // and the sky in cells above and below its far towers; each must draw what the one general build draws. The
    // sandbox holds an image on the ground, plain-coloured shapes, a sky without an image, a lamp (put out in one
    // case, so that the builds without point lights draw) and, here, towers with fronts of one kind. With the sun's
    // box drawn in to the least reach, the towers lie outside it and draw with the builds that look up no shadow;
    // with the ground rippling, it draws with a rippling build; with the ground, a shape and the see-through pane
    // unlit, they draw with the unlit builds, with and without an image.
    [WindowTheory]
    [InlineData(Facade.GlassTower, true, 0f, false, false)]
    [InlineData(Facade.Brick, true, 0f, false, false)]
    [InlineData(Facade.Stucco, true, 0f, false, false)]
    [InlineData(Facade.Brick, false, 0f, false, false)]
    [InlineData(Facade.GlassTower, true, 10f, false, false)]
    [InlineData(Facade.Brick, false, 0f, true, false)]
    [InlineData(Facade.Brick, true, 0f, false, true)]
    public void The_narrowed_detailed_builds_draw_what_the_general_one_draws(Facade front, bool lamp, float shadowReach, bool rippling, bool unlit)
    {
        // The two runs differ in the build switch alone, so any difference in the pixels comes
        // from the choice of builds.
        var narrowed = Sandbox(front, lamp, generalBuildsOnly: false, shadowReach, rippling, unlit);
        var general = Sandbox(front, lamp, generalBuildsOnly: true, shadowReach, rippling, unlit);
        var differing = 0;
        var largest = 0;
        for (var i = 0; i < general.Data.Length; i++)
        {
            var difference = Math.Abs(narrowed.Data[i] - general.Data[i]);
            largest = Math.Max(largest, difference);
            // Counts colour bytes, not pixels, and forgives a single step: 100 against 101 passes,
            // 100 against 102 counts. One pixel can therefore add up to three.
            differing += difference > 1 ? 1 : 0;
        }

        Assert.True(differing == 0, $"{differing} colour values differ by more than a step (the largest by {largest})");
    }

    /// <summary>
    /// Draws the sandbox scene with detailed shading and the changes of one test case. The file
    /// name holds every argument, so the narrowed and general pictures of a case stay apart.
    /// </summary>
    private ImageResult Sandbox(Facade front, bool lamp, bool generalBuildsOnly, float shadowReach, bool rippling, bool unlit)
    {
        var path = Path.Combine(folder, $"narrowed-{front}-{lamp}-{shadowReach}-{rippling}-{unlit}-{generalBuildsOnly}.png");
        try
        {
            WorldRenderer.GeneralBuildsOnly = generalBuildsOnly;
            var code = DesktopHost.Run(new DesktopOptions
            {
                Frames = 5,
                ScreenshotPath = path,
                Setup = _ =>
                {
                    SceneManager.SetBuildList([SandboxScene.Definition()]);
                    SceneManager.LoadSceneNow(0);
                    QualitySettings.DetailedShading = true;
                    // Changes the material itself, so whatever else uses it takes on the same
                    // front. The ! operators check nothing at run time: if the sandbox renames one
                    // of the objects looked up here, Setup stops with a null reference.
                    SceneObject.Find("Tower")!.GetComponent<MeshRenderer>()!.sharedMaterial!.facade = front;
                    SceneObject.Find("Lamp")!.SetActive(lamp);
                    // Zero stands for leaving the shadow distance as it is; one case passes 10 to
                    // draw it in.
                    if (shadowReach > 0f)
                    {
                        QualitySettings.ShadowDistance = shadowReach;
                    }

                    if (rippling)
                    {
                        SceneObject.Find("Plane")!.GetComponent<MeshRenderer>()!.sharedMaterial!.ripple = new Ripple(0.4f, new Vector2(0.2f, 0.1f), new Vector2(0.6f, 0.6f), 0f);
                    }

                    if (unlit)
                    {
                        foreach (var name in (string[])["Plane", "Yellow cylinder", "Cube"])
                        {
                            SceneObject.Find(name)!.GetComponent<MeshRenderer>()!.sharedMaterial!.unlit = true;
                        }
                    }
                },
            });
            Assert.Equal(0, code);
        }
        finally
        {
            // The switch is static, so it is put back even when the run throws or the exit code
            // assertion fails; otherwise later tests would go on drawing with the general builds.
            WorldRenderer.GeneralBuildsOnly = false;
        }

        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    /// <summary>
    /// Guards against a mirrored picture by averaging the x positions of the clearly red and
    /// clearly blue pixels and asking on which half each average falls. The same pass over the
    /// picture also gathers evidence that it is not blank and has sky at the top.
    /// </summary>
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sandbox_is_drawn_with_plus_x_on_the_right(bool detailed)
    {
        var path = Path.Combine(folder, "sandbox.png");
        var code = DesktopHost.Run(new DesktopOptions
        {
            Frames = 20,
            ScreenshotPath = path,
            Setup = _ =>
            {
                SceneManager.SetBuildList([SandboxScene.Definition()]);
                SceneManager.LoadSceneNow(0);
                QualitySettings.DetailedShading = detailed;
            },
        });

        Assert.Equal(0, code);
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal((DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), (image.Width, image.Height));

        var distinct = new HashSet<int>();
        double redX = 0, redCount = 0, blueX = 0, blueCount = 0, skyTop = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var i = (y * image.Width + x) * 3;
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                // Keeps the top five bits of each channel and packs them into one 15-bit key:
                // (255, 128, 0) becomes 31, 16, 0 and so 32256. Nearly equal shades share a key,
                // so slight noise does not pass for a rich picture.
                distinct.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
                // Red has to exceed twice each other channel, which rules out greys and an orange
                // such as (200, 120, 20). The blue test below keeps out a pale sky such as (120,
                // 170, 230), since 230 is less than twice 120.
                if (r > 120 && r > 2 * g && r > 2 * b)
                {
                    redX += x;
                    redCount++;
                }
                else if (b > 120 && b > 2 * r && b > 1.5 * g)
                {
                    blueX += x;
                    blueCount++;
                }

                // Stands apart from the red and blue tests because a deep blue pixel in the top 20
                // rows may count for both.
                if (y < 20 && b > r)
                {
                    skyTop++;
                }
            }
        }

        Assert.True(distinct.Count > 200, $"the picture has only {distinct.Count} colours: it looks blank");
        // Has to come before the averages: with no matching pixels 0 / 0 gives NaN, and the side
        // checks would fail with a misleading message.
        Assert.True(redCount > 500 && blueCount > 500, $"the red cube ({redCount} px) and the blue sphere ({blueCount} px) should both be seen");
        Assert.True(redX / redCount > image.Width / 2.0, "the red cube stands at +x and should be on the right");
        Assert.True(blueX / blueCount < image.Width / 2.0, "the blue sphere stands at -x and should be on the left");
        // At a width of 1280 the top 20 rows hold 25600 pixels, of which more than 23040 must have
        // more blue than red.
        Assert.True(skyTop > image.Width * 20 * 0.9, "the top of the picture should be blue sky");
    }
}
