/*
 * Moves the player's camera out of the head and back, and checks at each stage which head parts
 * are drawn. In first person the renderer has one material and the shadow caster stands in for the
 * head; in third person the head material is added and the caster is off.
 */
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Player;

public class ThirdPersonCameraTests
{
    [Fact]
    public void TheCameraGlidesOutShowingTheHeadAtOnceAndBackIntoTheHeadHidingItAtTheEnd()
    {
        var level = TestLevel.Build();
        var skin = level.Player.animationController.animator.GetComponent<SkinAttributes>()!;
        var shadow = skin.headShadowCaster!;
        var renderer = skin.renderer!;
        var head = skin.headMaterial!;
        var firstPerson = renderer.sharedMaterials;
        Assert.True(shadow.ActiveSelf);
        Assert.Single(firstPerson);
        var camera = level.Player.cameraController.Transform;
        var inTheHead = camera.LocalPosition;
        var offset = level.Player.thirdPersonCameraOffset;
        Assert.NotEqual(inTheHead, offset);

        level.Player.MoveCameraTo3rdPerson(0.5f);
        Assert.False(shadow.ActiveSelf);
        Assert.Equal([firstPerson[0], head], renderer.sharedMaterials);
        // The head appears within the call itself, before any frame has moved the camera.
        Assert.Equal(inTheHead, camera.LocalPosition);

        level.Host.RunFrames(40);
        Assert.Equal(offset, camera.LocalPosition);

        level.Player.MoveCameraToHead(0.5f);
        // Ten frames leave the half-second glide unfinished, so the head must still be drawn.
        level.Host.RunFrames(10);
        Assert.Equal([firstPerson[0], head], renderer.sharedMaterials);
        level.Host.RunFrames(30);
        Assert.Equal(inTheHead, camera.LocalPosition);
        Assert.True(shadow.ActiveSelf);
        Assert.Equal(firstPerson, renderer.sharedMaterials);
    }
}
