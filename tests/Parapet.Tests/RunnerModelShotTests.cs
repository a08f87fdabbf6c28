using System.Numerics;
using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Engine.Desktop;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Game.Environment;
using Parapet.Game.Player;
using StbImageSharp;

namespace Parapet.Tests;

public class RunnerModelShotTests
{
    /// <summary>Kept after the run so a person can look at the runner the first-person camera never shows whole.</summary>
    public static readonly string ShotPath = Path.Combine(Path.GetTempPath(), "parapet-runner-model.png");

    [WindowFact]
    public void TheRunnerStandsInItsRunPoseInFrontOfAThirdPersonCamera()
    {
        File.Delete(ShotPath);
        Animator? animator = null;
        SkinAttributes? skin = null;
        var code = DesktopHost.Run(new DesktopOptions
        {
            Frames = 90,
            ScreenshotPath = ShotPath,
            Setup = engine =>
            {
                SceneManager.SetBuildList([SceneDefinition.FromCode("model", _ => (animator, skin) = BuildStage())]);
                SceneManager.LoadSceneNow(0);

                // A third-person view draws the head the first-person camera hides, and its stand-in shadow goes.
                skin!.ShowHead(true);
                skin.headShadowCaster!.SetActive(false);

                // Hold the stride at its widest, where the cycle starts, so the picture shows a run and not a crossing.
                engine.AddHook(FramePhase.Input, () =>
                {
                    if (!animator!.IsInTransition && Time.FrameCount > 30 && animator.NormalizedTime % 1f < 0.06f)
                    {
                        animator.speed = 0f;
                    }
                });
            },
        });

        Assert.Equal(0, code);
        Assert.Equal("Run", animator!.CurrentClipName);
        var image = ImageResult.FromMemory(File.ReadAllBytes(ShotPath), ColorComponents.RedGreenBlue);
        int shirt = 0;
        for (int i = 0; i < image.Data.Length; i += 3)
        {
            if (image.Data[i] > 150 && image.Data[i + 1] < 110 && image.Data[i + 2] < 90)
            {
                shirt++;
            }
        }

        Assert.True(shirt > 3000, $"the runner's orange shirt should fill part of the picture, found {shirt} pixels");
    }

    private static (Animator, SkinAttributes) BuildStage()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(40f, -60f, 0f);
        sun.AddComponent<Light>();

        var floor = Primitives.Create(PrimitiveType.Plane, new Material("Roof", new Color(0.55f, 0.55f, 0.58f)), "Roof");
        floor.Transform.LocalScale = new Vector3(2f, 1f, 2f);

        var runner = new SceneObject("Runner");
        var skin = runner.AddComponent<SkinAttributes>();
        var model = runner.AddComponent<RunnerModel>();
        model.skin = Look(new Color(0.85f, 0.65f, 0.5f));
        model.shirt = Look(new Color(0.95f, 0.35f, 0.12f));
        model.trousers = Look(new Color(0.15f, 0.18f, 0.3f));
        model.shoes = Look(new Color(0.95f, 0.95f, 0.95f));
        var animator = runner.AddComponent<Animator>();
        animator.controller = CharacterAnimations.CreateController();
        animator.SetTrigger("Run");

        var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().fieldOfView = 45f;
        // From the side: the run swings the limbs forwards and back, which a front view would hide.
        eye.Transform.Position = new Vector3(3.4f, 1.4f, 0.9f);
        eye.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
        return (animator, skin);
    }

    private static SurfaceLook Look(Color color) => new() { color = color };
}
