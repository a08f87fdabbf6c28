/*
 * Tests how the wanted view is limited and turned, and how the camera follows it and changes its
 * field of view. The clamping tests call the player's method directly, without a frame, while the
 * others feed pointer input or speed and let the host run. Direction and Angles convert between
 * degrees and a forward vector, so expectations can be written as pitch and yaw. Angles read back
 * lie between 0 and 360.
 */
using System.Numerics;
using Parapet.Engine.Mathematics;
using Parapet.Game.Flow;

namespace Parapet.Game.Tests.Player;

public class CameraTests
{
    /// <summary>
    /// Yaw may reach 80 degrees either side and pitch 50. A yaw of 275 is 85 to the other side and
    /// comes back as 280, which is minus 80; a pitch of minus 45 is within the limit and merely
    /// reads as 315.
    /// </summary>
    [Theory]
    [InlineData(0f, 85f, 0f, 80f)]
    [InlineData(0f, 275f, 0f, 280f)]
    [InlineData(0f, 79f, 0f, 79f)]
    [InlineData(60f, 0f, 50f, 0f)]
    [InlineData(300f, 0f, 310f, 0f)]
    [InlineData(-45f, 30f, 315f, 30f)]
    public void TheWantedViewIsHeldWithinTheLimitsOfTheCourseDirection(float pitch, float yaw, float expectedPitch, float expectedYaw)
    {
        var level = TestLevel.Build();
        level.Player.cameraForward = Direction(pitch, yaw);

        level.Player.ApplyRotationClamping();

        var angles = Angles(level.Player.cameraForward);
        Assert.Equal(expectedPitch, angles.X, 2);
        Assert.Equal(expectedYaw, angles.Y, 2);
    }

    /// <summary>
    /// The pitch correction is built from the yaw measured before clamping, so it overwrites the
    /// yaw correction: 60 and 85 become 50 and 85. The next call finds only the yaw out and brings
    /// it to 80.
    /// </summary>
    [Fact]
    public void WhenYawAndPitchAreBothOutThePitchFixKeepsTheMeasuredYawUntilTheNextFrame()
    {
        var level = TestLevel.Build();
        level.Player.cameraForward = Direction(60f, 85f);

        level.Player.ApplyRotationClamping();
        var first = Angles(level.Player.cameraForward);
        Assert.Equal(50f, first.X, 2);
        Assert.Equal(85f, first.Y, 2);

        level.Player.ApplyRotationClamping();
        var second = Angles(level.Player.cameraForward);
        Assert.Equal(50f, second.X, 2);
        Assert.Equal(80f, second.Y, 2);
    }

    [Fact]
    public void ADragTurnsTheBodyAndTheViewTheCameraFollowsAndTheViewIgnoresInputBeforePlayAndDuringARoll()
    {
        var level = TestLevel.Build();
        var before = level.Player.cameraForward;
        Drag(level, 72f);
        Assert.Equal(before, level.Player.cameraForward);

        level.StartRun();
        // Starts the roll, so the next drag falls into the frozen time.
        level.Player.DoCheckRoll(-40f);
        Drag(level, 72f);
        Assert.Equal(before, level.Player.cameraForward);

        // The roll freezes the view for two thirds of a second of game time; then a drag of a tenth of the
        // screen height turns the wanted view by half a degree at the default sensitivity.
        level.Host.RunFrames(40);
        Drag(level, 72f);
        Assert.Equal(0.5f, Angles(level.Player.cameraForward).Y, 2);
        // Body and camera ease towards the view, so they get two seconds and are compared more
        // loosely.
        level.Host.RunFrames(120);
        Assert.Equal(0.5f, level.Player.Transform.EulerAngles.Y, 1);
        Assert.Equal(0.5f, Angles(level.Player.cameraController.Transform.Forward).Y, 1);
    }

    [Fact]
    public void TheFieldOfViewWidensWhileAirborneAndNarrowsOnTheGround()
    {
        var air = TestLevel.Build(ground: false);
        float narrow = air.Player.cameraController.speedMinFOV;
        float wide = air.Player.cameraController.speedMaxFOV;
        Assert.True(wide > narrow, $"the level's view widens from {narrow} to {wide}");
        air.Camera.fieldOfView = narrow;
        air.Host.Step();

        // The first step closes a twelfth of the gap: frame time times the smoothing rate.
        Assert.Equal(narrow + ((wide - narrow) * 5f / 60f), air.Camera.fieldOfView, 3);
        // Each frame leaves eleven twelfths of the gap, so after 121 frames about 0.00003 of it
        // remains.
        air.Host.RunFrames(120);
        Assert.Equal(wide, air.Camera.fieldOfView, 1);

        var roof = TestLevel.Build();
        roof.Camera.fieldOfView = wide;
        roof.Host.RunFrames(120);
        Assert.Equal(narrow, roof.Camera.fieldOfView, 1);

        // Half the largest extra speed, half the widening.
        roof.Player.AddSpeed(GameSettings.MaxExtraSpeed / 2f);
        roof.Host.RunFrames(120);
        Assert.Equal((narrow + wide) / 2f, roof.Camera.fieldOfView, 1);
    }

    /// <summary>
    /// Press, move and release each get a frame of their own, so the game sees a held pointer that
    /// moved. Height stays the same, which keeps pitch out of it.
    /// </summary>
    private static void Drag(TestLevel level, float pixels)
    {
        level.Host.Input.PointerDown(100, 100);
        level.Host.Step();
        level.Host.Input.PointerMove(100 + pixels, 100);
        level.Host.Step();
        level.Host.Input.PointerUp();
        level.Host.Step();
    }

    /// <summary>
    /// Turns the course direction, positive Z, by the angles; Angles undoes it.
    /// </summary>
    private static Vector3 Direction(float pitch, float yaw) => Rotations.Rotate(Rotations.Euler(pitch, yaw, 0f), Vector3.UnitZ);

    private static Vector3 Angles(Vector3 forward) => Rotations.ToEuler(Rotations.LookRotation(forward, Vector3.UnitY));
}
