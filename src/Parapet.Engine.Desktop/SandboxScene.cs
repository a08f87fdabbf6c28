/*
 * Builds a demo scene in code, with no asset files. The scene definition holds a callback, and the
 * world is made only when that callback runs. It first assigns the static render settings for sky,
 * ambient light, fog and reflections, then creates the camera, lights, ground, a row of
 * primitives, a glass pane and the towers. Nothing is returned or kept in fields, so later code
 * has to find these objects through the engine.
 */
using System.Numerics;
using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;

namespace Parapet.Engine.Desktop;

/// <summary>
/// A scene that shows what the renderer can do: every built-in primitive on a ground grid, a sun casting shadows,
/// a point light, a transparent pane, distance fog and a gradient sky. The red cube stands at +x and the blue
/// sphere at -x, so a picture of it shows which way the world's x axis runs.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static SceneDefinition Definition() => SceneDefinition.FromCode(Name, _ => Build());

    private static void Build()
    {
        RenderSettings.skybox = SkyProperties.Gradient("Sandbox sky", new Color(0.22f, 0.42f, 0.78f), new Color(0.78f, 0.84f, 0.9f), new Color(0.4f, 0.4f, 0.42f));
        RenderSettings.ambientLight = new Color(0.32f, 0.36f, 0.44f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        // Within 0.02 per channel of the sky's horizon colour, so distant towers fade into the sky
        // behind them; change the two together.
        RenderSettings.fogColor = new Color(0.76f, 0.82f, 0.88f);
        RenderSettings.fogDensity = 0.018f;
        RenderSettings.customReflectionColor = new Color(0.6f, 0.7f, 0.85f);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().fieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 4f, -11f);
        // Tilted down 15 degrees from 4 up and 11 back, the centre of the view meets z = 0 at
        // about 4 - 11 * tan 15° = 1.05, the height at which the row of shapes is centred.
        camera.Transform.Rotation = Rotations.Euler(15f, 0f, 0f);
        camera.AddComponent<AudioListener>();

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.85f);
        light.intensity = 1.1f;
        sun.Transform.Rotation = Rotations.Euler(45f, -40f, 0f);

        var lamp = new SceneObject("Lamp");
        var point = lamp.AddComponent<Light>();
        point.type = LightType.Point;
        point.color = new Color(1f, 0.6f, 0.2f);
        point.intensity = 1.5f;
        point.range = 6f;
        lamp.Transform.Position = new Vector3(0f, 1.5f, -2f);

        var ground = Primitives.Create(PrimitiveType.Plane, new Material("Ground", new Color(0.55f, 0.56f, 0.58f)) { mainTexture = Checker() });
        ground.Transform.LocalScale = new Vector3(12f, 1f, 12f);

        Place(PrimitiveType.Cube, "Red cube (+x)", new Color(0.85f, 0.15f, 0.12f), new Vector3(4.5f, 1f, 0f), 2f);
        Place(PrimitiveType.Capsule, "Green capsule", new Color(0.2f, 0.7f, 0.3f), new Vector3(1.5f, 1f, 0f), 1f);
        Place(PrimitiveType.Cylinder, "Yellow cylinder", new Color(0.9f, 0.8f, 0.2f), new Vector3(-1.5f, 1f, 0f), 1f);
        // Place gives each shape a material of its own, so raising the smoothness from 0.35 here
        // leaves the other shapes as they are.
        Place(PrimitiveType.Sphere, "Blue sphere (-x)", new Color(0.15f, 0.3f, 0.85f), new Vector3(-4.5f, 1f, 0f), 2f).sharedMaterial!.smoothness = 0.8f;

        var glass = Primitives.Create(PrimitiveType.Cube, new Material("Glass", new Color(0.6f, 0.85f, 1f, 0.35f)) { renderMode = RenderMode.Transparent, smoothness = 0.9f });
        glass.Transform.Position = new Vector3(0f, 1f, -4f);
        glass.Transform.LocalScale = new Vector3(3f, 2f, 0.1f);

        // A street of towers that fades into the fog.
        var tower = new Material("Tower", new Color(0.7f, 0.68f, 0.64f));
        for (var i = 0; i < 8; i++)
        {
            // The remainder varies the heights without randomness, so each run looks the same: i =
            // 0 to 4 gives 4, 8, 12, 6 and 10, then the pattern repeats.
            var height = 4f + (i * 37 % 5) * 2f;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var block = Primitives.Create(PrimitiveType.Cube, tower, "Tower");
                // A cube is scaled about its centre, so lifting it by half its height puts its
                // foot at y = 0. With a width of 5, the inner faces stand at x = ±6.5, and a depth
                // of 6 in steps of 9 leaves gaps of 3.
                block.Transform.Position = new Vector3(side * 9f, height * 0.5f, 6f + i * 9f);
                block.Transform.LocalScale = new Vector3(5f, height, 6f);
            }
        }
    }

    private static MeshRenderer Place(PrimitiveType type, string name, Color colour, Vector3 position, float size)
    {
        var obj = Primitives.Create(type, new Material(name, colour) { smoothness = 0.35f }, name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(size, size, size);
        return obj.GetComponent<MeshRenderer>()!;
    }

    private static Texture2D Checker()
    {
        const int Size = 64;
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Squares are 8 pixels wide, 8 to a side; that even count keeps the pattern
                // unbroken where the texture repeats. Pixel (9, 3) gives 1 + 0, which is odd, so
                // it gets 200.
                var light = ((x / 8) + (y / 8)) % 2 == 0;
                var v = (byte)(light ? 255 : 200);
                // Four bytes per pixel, row by row: pixel (9, 3) starts at (3 * 64 + 9) * 4 = 804.
                var i = (y * Size + x) * 4;
                pixels[i] = v;
                pixels[i + 1] = v;
                pixels[i + 2] = v;
                pixels[i + 3] = 255;
            }
        }

        return new Texture2D(Size, Size, pixels) { Name = "Checker" };
    }
}
