/*
 * Compares two far boards with the same fine stripes, one whose texture asks for mipmaps and one
 * whose texture does not. FarBoards builds the scene with textures from Stripes, one window run
 * saves a picture of both, and Spread measures how much the brightness varies on each. Stripes
 * averaged by mipmaps come out as nearly even grey with a small spread, while single samples of
 * black or white texels give a large one.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using StbImageSharp;

namespace Parapet.Engine.Desktop.Tests;

public sealed class TextureMipmapTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("parapet-mipmaps-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void A_far_board_asking_for_mipmaps_blends_its_fine_stripes_where_one_without_them_breaks_into_noise()
    {
        var path = Path.Combine(folder, "far.png");
        var code = DesktopHost.Run(new DesktopOptions
        {
            Frames = 5,
            ScreenshotPath = path,
            Setup = _ =>
            {
                SceneManager.SetBuildList([SceneDefinition.FromCode("Far boards", _ => FarBoards())]);
                SceneManager.LoadSceneNow(0);
            },
        });

        Assert.Equal(0, code);
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        // The boards stand about 60 px left and right of the middle, about 40 px across.
        double mipmapped = Spread(image, (image.Width / 2) - 62), plain = Spread(image, (image.Width / 2) + 62);
        // The second condition also rejects a picture where both boards are blank: with both
        // spreads 0, 0 > 0 fails.
        Assert.True(mipmapped < 12 && plain > 3 * mipmapped, $"brightness spread on the mipmapped board {mipmapped:F1}, on the plain one {plain:F1}");
    }

    // One texel wide black and white stripes, seen from far enough that each pixel spans several of them.
    private static void FarBoards()
    {
        RenderSettings.fog = false;
        RenderSettings.ambientLight = Color.White;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().fieldOfView = 60f;

        foreach (var (mipmaps, x) in new[] { (true, -6f), (false, 6f) })
        {
            var board = Primitives.Create(PrimitiveType.Cube, new Material("Board", Color.White) { mainTexture = Stripes(mipmaps), unlit = true });
            // At depth 60 a 60 degree view is about 69.3 units high, so 720 rows give some 10.4
            // pixels a unit. The board is then about 42 pixels wide and 62 from the middle, with
            // around 6 of its 256 texels to a pixel. Moving it means changing the patch centres in
            // the test.
            board.Transform.Position = new Vector3(x, 0f, 60f);
            board.Transform.LocalScale = new Vector3(4f, 4f, 0.05f);
        }
    }

    private static Texture2D Stripes(bool mipmaps)
    {
        const int Side = 256;
        var pixels = new byte[Side * Side * 4];
        for (int i = 0; i < Side * Side; i++)
        {
            // i % Side is the column, so even columns are white and odd ones black in every row.
            byte v = (i % Side) % 2 == 0 ? (byte)255 : (byte)0;
            pixels[i * 4] = pixels[(i * 4) + 1] = pixels[(i * 4) + 2] = v;
            pixels[(i * 4) + 3] = 255;
        }

        return new Texture2D(Side, Side, pixels) { Mipmaps = mipmaps };
    }

    /// <summary>The standard deviation of brightness over a small patch round (<paramref name="cx"/>, the middle row).</summary>
    private static double Spread(ImageResult image, int cx)
    {
        double sum = 0, squares = 0;
        int n = 0;
        // The 20 by 20 patch is half as wide as the board, which keeps edges and background out of
        // the measurement.
        for (int y = image.Height / 2 - 10; y < image.Height / 2 + 10; y++)
        {
            for (int x = cx - 10; x < cx + 10; x++)
            {
                int i = ((y * image.Width) + x) * 3;
                double v = (image.Data[i] + image.Data[i + 1] + image.Data[i + 2]) / 3.0;
                sum += v;
                squares += v * v;
                n++;
            }
        }

        double mean = sum / n;
        // Half 0 and half 255 gives 127.5, an even patch 0. The clamp stops rounding from putting
        // a negative number under the root.
        return Math.Sqrt(Math.Max(0, (squares / n) - (mean * mean)));
    }
}
