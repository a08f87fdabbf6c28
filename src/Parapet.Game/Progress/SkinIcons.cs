using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Game.Player;

namespace Parapet.Game.Progress;

/// <summary>
/// Draws each skin's icon from its own model when a shop loads: the model stands in a studio far below the city,
/// turned to the sun as the shop turns the runner, and a camera takes it from the front into a small texture. A new
/// skin therefore needs no drawn icon.
/// </summary>
public static class SkinIcons
{
    public const int Size = 192;

    /// <summary>Far below the city, where no level builds and no camera of the game looks.</summary>
    private static readonly Vector3 Studio = new(0f, -2000f, 0f);

    /// <summary>Models stand this far apart, beyond the reach of each other's cameras.</summary>
    private const float Spacing = 10f;

    public static void Render(Skin[] skins)
    {
        var studio = new SceneObject("SkinStudio");
        studio.Transform.Position = Studio;
        var renders = EngineRuntime.Current.Services.Get<OffscreenRenders>();
        int requested = 0;
        for (int i = 0; i < skins.Length; i++)
        {
            if (skins[i]?.character is not { } template)
            {
                continue;
            }

            var skin = skins[i];
            var stand = new SceneObject($"Stand {i}");
            stand.Transform.SetParent(studio.Transform, keepWorldPose: false);
            stand.Transform.LocalPosition = new Vector3(i * Spacing, 0f, 0f);
            var model = SceneObject.Instantiate(template, stand.Transform.Position, Rotations.Euler(0f, 180f, 0f), stand.Transform);
            if (model.GetComponent<SkinAttributes>() is { } attributes)
            {
                attributes.headShadowCaster?.SetActive(false);
                attributes.ShowHead(true);
            }

            var eye = new SceneObject("Icon Camera");
            eye.Transform.SetParent(stand.Transform, keepWorldPose: false);
            eye.Transform.LocalPosition = new Vector3(0f, 1.2f, -3.3f);
            eye.Transform.LookAt(stand.Transform.Position + new Vector3(0f, 1f, 0f), Vector3.UnitY);
            var camera = eye.AddComponent<Camera>();
            camera.fieldOfView = 33f;
            camera.nearClipPlane = 0.5f;
            camera.farClipPlane = 6f;
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = new Color(0f, 0f, 0f, 0f);

            // Never the view of the window, whatever else the scene holds.
            camera.depth = float.MaxValue;
            // A later load draws into the texture the skin already has.
            if (skin.icon?.Texture is not { Width: Size, Height: Size })
            {
                skin.icon = new Sprite(new Texture2D(Size, Size, new byte[Size * Size * 4]), 0f, 0f, Size, Size);
            }

            var texture = skin.icon.Texture;
            requested++;
            renders.Request(camera, texture, () =>
            {
                if (--requested == 0)
                {
                    SceneObject.Destroy(studio);
                }
            });
        }

        if (requested == 0)
        {
            SceneObject.Destroy(studio);
        }
    }
}
