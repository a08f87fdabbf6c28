using System.Numerics;
using Parapet.Engine;

namespace Parapet.Game.Tests.player;

public class ThirdPersonCameraTests
{
    [Fact]
    public void TheCameraGlidesOutShowingTheHeadAtOnceAndBackIntoTheHeadHidingItAtTheEnd()
    {
        var body = new Material("body", new Color(1f, 0f, 0f));
        var head = new Material("head", new Color(0f, 1f, 0f));
        var level = TestLevel.Build();
        var model = level.Player.animationController.animator.SceneObject;
        var skin = model.AddComponent<SkinAttributes>();
        skin.headShadowCaster = new SceneObject("HeadShadow");
        skin.headMaterial = head;
        skin.renderer = model.AddComponent<MeshRenderer>();
        skin.renderer.sharedMaterials = [body];
        var camera = level.Player.cameraController.Transform;
        camera.LocalPosition = new Vector3(0f, 0f, -0.05f);
        level.Player.thirdPersonCameraOffset = new Vector3(0f, 1f, -4f);

        level.Player.MoveCameraTo3rdPerson(0.5f);
        Assert.False(skin.headShadowCaster!.ActiveSelf);
        Assert.Equal([body, head], skin.renderer!.sharedMaterials);
        Assert.Equal(new Vector3(0f, 0f, -0.05f), camera.LocalPosition);

        level.Host.RunFrames(40);
        Assert.Equal(new Vector3(0f, 1f, -4f), camera.LocalPosition);

        level.Player.MoveCameraToHead(0.5f);
        level.Host.RunFrames(10);
        Assert.Equal([body, head], skin.renderer.sharedMaterials);
        level.Host.RunFrames(30);
        Assert.Equal(new Vector3(0f, 0f, -0.05f), camera.LocalPosition);
        Assert.True(skin.headShadowCaster.ActiveSelf);
        Assert.Equal([body], skin.renderer.sharedMaterials);
    }
}
