/*
 * Draws text and UI elements through the real window and checks the saved picture. One test lays a
 * sample screen over the sandbox scene and probes single pixels at places worked out from the
 * layout. The other bypasses the UI components, sends one large letter straight to the overlay
 * list and compares the pixel masks of two letters. Both count on a window of 1280 by 720, and the
 * sample screen is laid out for 1080 rows, hence a scale of 2/3. The pictures go to the system's
 * temporary folder and are left there.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using Parapet.Engine.UI;
using StbImageSharp;

namespace Parapet.Engine.Desktop.Tests;

public sealed class UiScreenshotTests
{
    /// <summary>Kept after the run so a person can look at how the UI layer draws through the real backend.</summary>
    public static readonly string ShotPath = Path.Combine(Path.GetTempPath(), "parapet-ui-sample.png");

    [WindowFact]
    public void A_sample_screen_draws_its_panel_button_fills_and_text()
    {
        var code = DesktopHost.Run(new DesktopOptions
        {
            Frames = 10,
            ScreenshotPath = ShotPath,
            Setup = _ =>
            {
                SceneManager.SetBuildList([SandboxScene.Definition()]);
                SceneManager.LoadSceneNow(0);
                BuildSampleScreen();
            },
        });

        Assert.Equal(0, code);
        var image = ImageResult.FromMemory(File.ReadAllBytes(ShotPath), ColorComponents.RedGreenBlue);

        // The bar is 600 reference pixels wide and filled to 60% from the left: orange there, dark grey after.
        var (scale, barLeft, barY) = (720f / 1080f, 640 - (300 * 720f / 1080f), 360 + (60 * 720f / 1080f));
        // With a scale of 2/3 the bar starts at x = 440 on row 400. The probe 100 units in falls
        // at x = 506 and the one 500 units in at x = 773, on either side of the fill's end at 360
        // units, x = 680.
        Assert.True(IsOrange(image, (int)(barLeft + (100 * scale)), (int)barY), "the filled part of the bar should be orange");
        Assert.False(IsOrange(image, (int)(barLeft + (500 * scale)), (int)barY), "the bar beyond 60% should not be filled");
        // The layout's y points up and image rows count down, so the button's -220 is added and
        // lands on row 506. The label is centred on the same point, so a new text or font size
        // could put a glyph under this probe.
        Assert.True(IsGreen(image, 640, (int)(360 + (220 * scale))), "the button should be drawn in its green");
    }

    private static void BuildSampleScreen()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Element(canvas.Transform, "Panel", Vector2.Zero, new Vector2(900, 700));
        panel.SceneObject.AddComponent<Image>().color = new Color(0.08f, 0.1f, 0.16f, 0.85f);

        var title = Element(panel.Transform, "Title", new Vector2(0, 250), new Vector2(800, 120)).SceneObject.AddComponent<Text>();
        title.text = "PARAPET";
        title.fontSize = 96;
        title.alignment = TextAlign.MiddleCenter;
        title.outline = true;

        var body = Element(panel.Transform, "Body", new Vector2(0, 110), new Vector2(760, 120)).SceneObject.AddComponent<Text>();
        body.text = "Drag to look where you want to run. The rooftops do the rest.";
        body.fontSize = 40;
        body.wrap = true;
        body.alignment = TextAlign.MiddleCenter;

        var track = Element(panel.Transform, "Track", new Vector2(0, -60), new Vector2(600, 40));
        track.SceneObject.AddComponent<Image>().color = new Color(0.25f, 0.25f, 0.25f);
        // Has the same rectangle as the track and is created after it; the orange probe relies on
        // the later sibling being drawn on top.
        var fill = Element(panel.Transform, "Fill", new Vector2(0, -60), new Vector2(600, 40)).SceneObject.AddComponent<Image>();
        fill.color = new Color(1f, 0.55f, 0.1f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.6f;

        var ring = Element(panel.Transform, "Ring", new Vector2(360, -60), new Vector2(90, 90)).SceneObject.AddComponent<Image>();
        ring.color = new Color(0.3f, 0.8f, 1f);
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.7f;

        var button = Element(panel.Transform, "Play", new Vector2(0, -220), new Vector2(420, 130));
        button.SceneObject.AddComponent<Image>().color = new Color(0.2f, 0.75f, 0.3f);
        button.SceneObject.AddComponent<Button>();
        var label = Element(button.Transform, "Label", Vector2.Zero, new Vector2(420, 130)).SceneObject.AddComponent<Text>();
        label.text = "PLAY";
        label.fontSize = 64;
        label.alignment = TextAlign.MiddleCenter;
    }

    /// <summary>
    /// Makes a child placed by its parent's middle: center is the offset from there in reference
    /// pixels, with positive y upwards, and the size does not depend on the parent's. Nested
    /// elements add up, so the label at zero sits in the middle of its button.
    /// </summary>
    private static RectTransform Element(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        return o.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), center, size);
    }

    /// <summary>
    /// An x beyond the width does not fail but reads a pixel of the next row, so callers must keep
    /// their coordinates inside the picture.
    /// </summary>
    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>
    /// The fill colour (1, 0.55, 0.1) is about (255, 140, 26) in bytes and fits all three ranges;
    /// the track's grey, about (64, 64, 64), already fails on red.
    /// </summary>
    private static bool IsOrange(ImageResult image, int x, int y)
    {
        var (r, g, b) = Pixel(image, x, y);
        return r > 200 && g > 100 && g < 180 && b < 80;
    }

    /// <summary>
    /// The button's colour (0.2, 0.75, 0.3) is about (51, 191, 77) in bytes, with some room left on
    /// each channel.
    /// </summary>
    private static bool IsGreen(ImageResult image, int x, int y)
    {
        var (r, g, b) = Pixel(image, x, y);
        return g > 150 && r < 120 && b < 120;
    }
    // Title sizes rasterise ASCII first and any other letter as a text first shows it; a letter that came late must
    // be drawn as itself, not as the font's stand-in. DejaVu's O-with-dots is its O with two dots above.
    [WindowFact]
    public void A_letter_beyond_ASCII_in_title_sized_text_is_drawn_as_itself()
    {
        // The same letter in every frame gives the reference shape that the dotted letter is held
        // against.
        var plain = Letter("O", "O");
        // The size is first loaded for another such letter, so the dotted O comes in a second rasterising.
        var dotted = Letter("\u00C5", "\u00D6");
        int body = 0, missing = 0, above = 0;
        for (var i = 0; i < plain.Length; i++)
        {
            if (plain[i])
            {
                body++;
                missing += dotted[i] ? 0 : 1;
            }
        }

        // The first lit index divided by the mask's row width is the O's top row: index 128300 is
        // in row 200. With nothing lit IndexOf gives -1, which divides to 0, so the loop is
        // skipped and the body check reports the empty picture.
        var top = Array.IndexOf(plain, true) / 640;
        for (var i = 0; i < top * 640; i++)
        {
            above += dotted[i] ? 1 : 0;
        }

        Assert.True(body > 1000, $"the O has only {body} pixels");
        // Fewer than one pixel in fifty may be missing, so for a body of 5000 the limit is 100.
        // This works because both letters are laid out in the same box at the same size, which
        // puts their shared part in the same place.
        Assert.True(missing < body / 50, $"{missing} of the O's {body} pixels are not in the dotted O");
        Assert.True(above > 200, $"only {above} pixels above the O, where the dots stand");
    }

    /// <summary>Which pixels of the window's left half are text after drawing <paramref name="first"/> for a few frames, then <paramref name="last"/>.</summary>
    private static bool[] Letter(string first, string last)
    {
        // Named by the character code of the last letter, 4f for O and d6 for the dotted one, so
        // the two runs write separate files.
        var path = Path.Combine(Path.GetTempPath(), $"parapet-letter-{(int)last[0]:x}.png");
        var frame = 0;
        var code = DesktopHost.Run(new DesktopOptions
        {
            Frames = 6,
            ScreenshotPath = path,
            Setup = engine =>
            {
                var overlay = engine.Services.Get<OverlayDrawList>();
                engine.AddHook(FramePhase.Render, () =>
                {
                    overlay.Clear();
                    // A black plate over the whole window hides whatever lies behind, so bright
                    // pixels can only be text.
                    overlay.Add(new OverlayCommand { Kind = OverlayCommandKind.Rect, Rect = new(0, 0, 1280, 720), Color = Color.Black });
                    // Frames 1 to 5 show the first letter and frame 6, the one in the screenshot,
                    // the last. The 6 in the condition must match Frames, or the wrong letter ends
                    // up in the picture.
                    overlay.Add(new OverlayCommand
                    {
                        Kind = OverlayCommandKind.Text, Rect = new(40, 200, 560, 320), Color = Color.White, FontSize = 180f,
                        Text = ++frame < 6 ? first : last, Align = TextAlign.MiddleCenter,
                    });
                });
            },
        });

        Assert.Equal(0, code);
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        // The mask is 640 wide whatever the image's width, and the test's row arithmetic depends
        // on that. The text box ends at x = 600, so the letter fits. White on black lets the red
        // channel alone decide.
        var lit = new bool[640 * image.Height];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < 640; x++)
            {
                lit[(y * 640) + x] = image.Data[((y * image.Width) + x) * 3] > 128;
            }
        }

        return lit;
    }
}

