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
        Assert.True(IsOrange(image, (int)(barLeft + (100 * scale)), (int)barY), "the filled part of the bar should be orange");
        Assert.False(IsOrange(image, (int)(barLeft + (500 * scale)), (int)barY), "the bar beyond 60% should not be filled");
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

    private static RectTransform Element(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        return o.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), center, size);
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static bool IsOrange(ImageResult image, int x, int y)
    {
        var (r, g, b) = Pixel(image, x, y);
        return r > 200 && g > 100 && g < 180 && b < 80;
    }

    private static bool IsGreen(ImageResult image, int x, int y)
    {
        var (r, g, b) = Pixel(image, x, y);
        return g > 150 && r < 120 && b < 120;
    }
}
