/*
 * Checks where the first-person arms and legs appear from the player's eyes and when they are
 * hidden. The limbs hang under the camera as ViewBody, then Parts, then a joint, then a part, and
 * the tests reach them by those names. Each test builds a level, switches a move on through the
 * animation controller or a wall's Enter, lets frames run so the pose can settle, and then
 * measures. Positions are compared relative to the camera, mostly through Seen.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Game.Course;

namespace Parapet.Game.Tests.Player;

public class FirstPersonBodyTests
{
    // Where a hand or a foot is seen from the eyes: how far up and how far ahead of the camera.
    private static (float Up, float Ahead) Seen(TestLevel level, string joint, string part)
    {
        // The offset is projected on the camera's own axes, so the result stays comparable while
        // the runner moves and the view turns. Up is negative for a part below eye level. The
        // names must exist in the hierarchy, since a missing one ends the test with a null
        // reference instead of a failed assertion.
        var camera = level.Camera.Transform;
        var limb = camera.Find("ViewBody")!.Find("Parts")!.Find(joint)!.Find(part)!;
        var offset = limb.Position - camera.Position;
        return (Vector3.Dot(offset, camera.Up), Vector3.Dot(offset, camera.Forward));
    }

    [Fact]
    public void TheHandsGoUpToTheCableOnAZiplineAndDropOutOfViewWhenItEnds()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Host.RunFrames(30);
        // This reading proves that the arm starts low, so the later rise comes from the zipline
        // pose.
        var resting = Seen(level, "ArmR", "ArmR Sphere");
        Assert.True(resting.Up < -0.4f, $"a running arm hangs below the view, its hand was {resting.Up} up");

        level.Player.animationController.Zipline(true);
        level.Host.RunFrames(30);
        var holding = Seen(level, "ArmR", "ArmR Sphere");
        Assert.True(holding.Up > 0f && holding.Ahead > 0.3f, $"the hand reaches up ahead, was {holding}");
        Assert.True(Seen(level, "ArmL", "ArmL Sphere").Up > 0f);

        // Both fists on the cable's line over the middle of the view, one ahead of the other.
        var camera = level.Camera.Transform;
        var parts = camera.Find("ViewBody")!.Find("Parts")!;
        var left = parts.Find("ArmL")!.Find("ArmL Sphere")!.Position - camera.Position;
        var right = parts.Find("ArmR")!.Find("ArmR Sphere")!.Position - camera.Position;
        // The dot product with the camera's right axis is the sideways distance from the middle of
        // the view, and each fist may be off by less than 0.06 units.
        Assert.True(MathF.Abs(Vector3.Dot(left, camera.Right)) < 0.06f && MathF.Abs(Vector3.Dot(right, camera.Right)) < 0.06f, $"the fists were at {left} and {right}");
        // The absolute value lets either fist lead.
        Assert.True(MathF.Abs(Vector3.Dot(right - left, camera.Forward)) > 0.1f, "one fist is ahead of the other");

        level.Player.animationController.Zipline(false);
        level.Host.RunFrames(30);
        Assert.True(Seen(level, "ArmR", "ArmR Sphere").Up < -0.4f);
    }

    [Fact]
    public void OnTheCableTheArmsLeaveTheCourseAheadAndBelowInSight()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Player.animationController.Zipline(true);
        level.Host.RunFrames(60);

        // Each arm part as discs along its axis, seen from the eyes in units of the view's slope; none may reach into
        // the middle of the view, as wide as it is high, below its centre, where the course ahead and the drop below are seen.
        var camera = level.Camera.Transform;
        // The field of view is in degrees, and multiplying by pi/360 halves it and turns it into
        // radians. Its tangent is the slope at the view's upper edge: 90 degrees would give tan 45
        // = 1.
        float halfHeight = MathF.Tan(level.Camera.fieldOfView * MathF.PI / 360f);
        var parts = camera.Find("ViewBody")!.Find("Parts")!;
        foreach (var arm in new[] { "ArmL", "ArmR" })
        {
            foreach (var part in parts.Find(arm)!.Children)
            {
                var toWorld = part.LocalToWorldMatrix;
                // TransformNormal leaves out the translation, so the length is half the part's
                // scaled width. A part scaled to 0.1 across gives a radius of 0.05. Only the local
                // X axis is measured, so parts are taken as round.
                float radius = Vector3.TransformNormal(new Vector3(0.5f, 0f, 0f), toWorld).Length();
                // The step of 0.125 is exact in binary, so the loop takes nine samples and
                // includes both ends of the part.
                for (float along = -0.5f; along <= 0.5f; along += 0.125f)
                {
                    var seen = camera.InverseTransformPoint(Vector3.Transform(new Vector3(0f, along, 0f), toWorld));
                    // Discs at or behind the near plane are not drawn, and dividing by a zero or
                    // negative depth below would give meaningless slopes.
                    if (seen.Z <= level.Camera.nearClipPlane)
                    {
                        continue;
                    }

                    float x = seen.X / seen.Z, y = seen.Y / seen.Z, r = radius / seen.Z;
                    // The disc is tested by its bounding square against a box reaching halfHeight
                    // to each side and from the centre down to the lower edge. With halfHeight
                    // 0.6, a disc at (0.7, -0.3) passes with r 0.05, since 0.65 is outside, and
                    // fails with r 0.15, since 0.55 is inside.
                    bool overCourse = MathF.Abs(x) - r < halfHeight && y - r < 0f && y + r > -halfHeight;
                    Assert.False(overCourse, $"{part.SceneObject.Name} covers the view at ({x:F2}, {y:F2}), {r:F2} across");
                }
            }
        }
    }

    [Fact]
    public void TheLegsComeOutInASlideAndOnlyTheWallsHandReachesOutInAWallRun()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Player.animationController.Slide(true);
        level.Host.RunFrames(30);
        Assert.True(Seen(level, "LegL", "LegL sole").Ahead > 0.7f);

        // The slide has to end first, so that the sole's distance below also shows the leg going
        // back.
        level.Player.animationController.Slide(false);
        // A runner on the wall's right has the wall at its left hand.
        level.Player.animationController.WallRun(true, isRight: true);
        level.Host.RunFrames(30);
        Assert.True(Seen(level, "LegL", "LegL sole").Ahead < 0.3f);
        Assert.True(Seen(level, "ArmL", "ArmL Sphere").Up > -0.3f);
        Assert.True(Seen(level, "ArmR", "ArmR Sphere").Up < -0.4f);
    }

    [Fact]
    public void TheBodyHidesWhileTheCameraIsOutOfTheHeadAndShowsOnceItIsBack()
    {
        var level = TestLevel.Build();
        var parts = level.Camera.Transform.Find("ViewBody")!.Find("Parts")!.SceneObject;
        level.Host.RunFrames(2);
        Assert.True(parts.ActiveSelf);

        level.Player.MoveCameraTo3rdPerson(0.3f);
        level.Host.RunFrames(30);
        Assert.False(parts.ActiveSelf);

        level.Player.MoveCameraToHead(0.3f);
        level.Host.RunFrames(30);
        Assert.True(parts.ActiveSelf);
    }

    /// <summary>
    /// The wall stands at x 0 and the runner is placed 1.5 units to either side of it, so both the
    /// left and the right hand get their turn as the near one.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(-1.5f)]
    public void OnARealWallTheHandThatReachesOutIsTheOneNearTheWall(float side)
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Host.RunFrames(10);
        var wall = new SceneObject("Wall").AddComponent<WallRun>();
        level.PlaceFeet(new Vector3(side, 0f, level.Feet.Z));
        wall.Transform.Position = new Vector3(0f, 0f, level.Feet.Z);
        var velocity = Vector3.Zero;
        // Enter is called directly, so no collision is needed to start the wall run. The velocity
        // it takes by reference is a local the test does not read again.
        wall.Enter(ref velocity, level.Player.animationController);
        level.Host.RunFrames(20);

        var parts = level.Camera.Transform.Find("ViewBody")!.Find("Parts")!;
        var left = parts.Find("ArmL")!.Find("ArmL Sphere")!.Position;
        var right = parts.Find("ArmR")!.Find("ArmR Sphere")!.Position;
        // The raised hand is picked by height and not by name, which lets one assertion serve both
        // sides. With the wall at 0, the absolute X is the distance to it: hands at -1.2 and -1.8
        // count as 1.2 and 1.8.
        var (raised, lowered) = Seen(level, "ArmL", "ArmL Sphere").Up > Seen(level, "ArmR", "ArmR Sphere").Up ? (left, right) : (right, left);
        Assert.True(MathF.Abs(raised.X) < MathF.Abs(lowered.X), $"the raised hand at x {raised.X} is farther from the wall at 0 than the other at {lowered.X}");
    }
}
