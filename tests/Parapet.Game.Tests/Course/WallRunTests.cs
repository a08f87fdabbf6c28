/*
 * Checks how a wall and its throw-off pad change a character's velocity, roll and animator flags,
 * by calling Enter, Stay and Exit directly. Each test settles a CourseRig, builds a wall at the
 * origin and then passes one velocity by ref through the calls, so an assertion sees what the
 * earlier calls left in it. StandBeside and Face set the two things the outcome turns on: the side
 * the character is on and how far it looks away. The order of calls matters, because a fired pad
 * stops Stay from steering until the next Enter.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;
using Parapet.Game.Course;

namespace Parapet.Game.Tests.Course;

public class WallRunTests
{
    /// <summary>A wall along +z at the origin with its throw-off pad as a child, as the wall template has it.</summary>
    private static (WallRun Wall, Jump Pad) BuildWall()
    {
        var wall = CourseRig.Element<WallRun>("Wall", Vector3.Zero);
        var padObject = new SceneObject("ThrowOffPad");
        padObject.Transform.SetParent(wall.Transform, keepWorldPose: false);
        var pad = padObject.AddComponent<Jump>();
        return (wall, pad);
    }

    /// <summary>Puts the character level with the wall at a distance to its side, standing on the roof as it was.</summary>
    private static void StandBeside(CourseRig rig, float x) => rig.Character.Position = rig.Character.Position with { X = x, Z = 0f };

    /// <summary>
    /// The vector has length 1 by construction, so its x is the dot product with the wall's right
    /// axis: 0.8 gives (0.8, 0, 0.6). The argument must stay within -1 to 1, or the square root is
    /// NaN.
    /// </summary>
    private static void Face(CourseRig rig, float dotWithWallRight) =>
        rig.Character.Rotation = Rotations.LookRotation(new Vector3(dotWithWallRight, 0f, MathF.Sqrt(1f - (dotWithWallRight * dotWithWallRight))), Vector3.UnitY);

    [Fact]
    public void TheWallReplacesTheVelocityWithARunAlongItAndAPullTowardsIt()
    {
        var rig = new CourseRig().Settled();
        var (wall, _) = BuildWall();

        // The settled character stands on the wall's line, so the pull is zero: the sideways 1 and
        // the fall of -8 both go, and only the run of 6 is left.
        var velocity = new Vector3(1f, -8f, 6f);
        wall.Enter(ref velocity, rig.Animation);
        wall.Stay(ref velocity, rig.Animation);
        Assert.Equal(new Vector3(0f, 0f, 6f), velocity);

        // Off the wall's line the pull grows with the distance and the step length; a run backwards still runs forwards.
        StandBeside(rig, -1.5f);
        velocity = new Vector3(0f, 3f, -4f);
        wall.Stay(ref velocity, rig.Animation);
        // The sign is positive because the wall lies towards +x of a character at -1.5. With a
        // step of 0.02 s the pull would be 7.5.
        Assert.Equal(1.5f * Time.FixedDeltaTime * 250f, velocity.X, 4);
        Assert.Equal(0f, velocity.Y);
        Assert.Equal(4f, velocity.Z);
    }

    /// <summary>
    /// The rows sit 0.01 to either side of the limit of 0.3. What counts is side times dot: 1 ×
    /// 0.31 and -1 × -0.31 both throw, while 1 × -0.9 is negative and does not, however large the
    /// turn.
    /// </summary>
    public static TheoryData<float, float, bool> Facings => new()
    {
        // side of the wall, dot of the facing with the wall's right axis, thrown off
        { 1f, 0.29f, false },
        { 1f, 0.31f, true },
        { -1f, -0.31f, true },
        { -1f, -0.29f, false },
        // Turning towards the wall never throws.
        { 1f, -0.9f, false },
        { -1f, 0.9f, false },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void LookingAwayFromTheWallByMoreThanThePointThreeThrowsTheCharacterOff(float side, float dot, bool thrown)
    {
        var rig = new CourseRig().Settled();
        var (wall, _) = BuildWall();
        StandBeside(rig, side);
        var velocity = new Vector3(0f, -2f, 6f);
        wall.Enter(ref velocity, rig.Animation);

        Face(rig, dot);
        wall.Stay(ref velocity, rig.Animation);

        if (thrown)
        {
            // The pad adds 10 to the height the velocity came in with, -2 + 10 = 8. X is still 0,
            // so the step that throws applies no pull towards the wall.
            Assert.Equal(new Vector3(0f, 8f, 6f), velocity);
            Assert.True(rig.Body.GetTrigger("Jump"));
        }
        else
        {
            // Only the height is compared: one unit to the side there is also a pull along x,
            // whose size depends on the step length.
            Assert.Equal(0f, velocity.Y);
        }
    }

    [Fact]
    public void ThrowOffsAreASecondApartAndTheThrowIsNotOverwritten()
    {
        var rig = new CourseRig().Settled();
        var (wall, _) = BuildWall();
        StandBeside(rig, 1f);
        var velocity = new Vector3(0f, 0f, 6f);
        wall.Enter(ref velocity, rig.Animation);
        Face(rig, 0.8f);

        wall.Stay(ref velocity, rig.Animation);
        // Taken right after the throw, as the zero point for the one-second gap measured below.
        float thrownAt = Time.GameTime;
        Assert.Equal(10f, velocity.Y);

        // The fired pad switched the wall off: looking back at it no longer steers.
        Face(rig, 0f);
        wall.Stay(ref velocity, rig.Animation);
        Assert.Equal(new Vector3(0f, 10f, 6f), velocity);

        // Back on the wall and looking away again within the second: no throw, and the velocity is left alone.
        rig.RunUntilGameTime(thrownAt, 0.6f);
        // Entering again switches the wall back on. Without it the unchanged velocity below would
        // only show a wall that is off, not a throw held back by time.
        wall.Enter(ref velocity, rig.Animation);
        Face(rig, 0.8f);
        velocity = new Vector3(0f, -3f, 6f);
        wall.Stay(ref velocity, rig.Animation);
        Assert.Equal(new Vector3(0f, -3f, 6f), velocity);

        // There is no new Enter here, so the throw that was held back must have left the wall
        // switched on. Once the second has passed, the same facing throws: -3 + 10 = 7.
        rig.Host.RunUntil(() => Time.GameTime > thrownAt + 1f);
        wall.Stay(ref velocity, rig.Animation);
        Assert.Equal(new Vector3(0f, 7f, 6f), velocity);
    }

    [Fact]
    public void APadTouchedDirectlyInsideTheWallSwitchesTheWallOffUntilItIsEnteredAgain()
    {
        var rig = new CourseRig().Settled();
        var (wall, pad) = BuildWall();
        var velocity = new Vector3(0f, 0f, 6f);
        wall.Enter(ref velocity, rig.Animation);

        // The pad is entered without the wall's Stay having fired it, yet the wall must still take
        // notice: the Stay that follows neither zeroes the 10 nor steers.
        pad.Enter(ref velocity, rig.Animation);
        wall.Stay(ref velocity, rig.Animation);
        Assert.Equal(new Vector3(0f, 10f, 6f), velocity);

        // Leaving does not switch the wall back on; a Stay after Exit still leaves the 10 alone.
        // Only the Enter below brings the steering back, and with it the height of 0.
        wall.Exit(ref velocity, rig.Animation);
        wall.Stay(ref velocity, rig.Animation);
        Assert.Equal(10f, velocity.Y);

        wall.Enter(ref velocity, rig.Animation);
        wall.Stay(ref velocity, rig.Animation);
        Assert.Equal(new Vector3(0f, 0f, 6f), velocity);
    }

    [Fact]
    public void TheBodyRollsTowardsItsSideOnEntryAndBackOnExit()
    {
        var rig = new CourseRig().Settled();
        var (wall, _) = BuildWall();
        StandBeside(rig, 1f);
        // Pitch and yaw are not zero, so the test also shows that the roll leaves both as they
        // were.
        rig.Character.Rotation = Rotations.Euler(5f, 20f, 0f);
        var velocity = new Vector3(0f, 0f, 6f);

        wall.Enter(ref velocity, rig.Animation);
        float entered = Time.GameTime;
        Assert.True(rig.Body.GetBool("WallRunR"));
        Assert.False(rig.Body.GetBool("WallRunL"));
        Assert.True(rig.Controller.IsWallRunning());

        rig.RunUntilGameTime(entered, 0.1f);
        // Euler angles read from 0 to 360, so a roll of -5 comes back as 355; taking 360 off gives
        // the signed roll. After 0.1 s it must be about half of the full -10.
        float midway = rig.Character.EulerAngles.Z - 360f;
        Assert.InRange(midway, -7f, -3f);
        rig.RunUntilGameTime(entered, 0.25f);
        AssertEuler(new Vector3(5f, 20f, 350f), rig.Character.EulerAngles);

        wall.Exit(ref velocity, rig.Animation);
        float left = Time.GameTime;
        Assert.False(rig.Body.GetBool("WallRunR"));
        Assert.False(rig.Body.GetBool("WallRunL"));
        Assert.False(rig.Controller.IsWallRunning());
        rig.RunUntilGameTime(left, 0.25f);
        var back = rig.Character.EulerAngles;
        Assert.Equal(5f, back.X, 2);
        Assert.Equal(20f, back.Y, 2);
        // A roll of almost nothing can read as just above 0 or just below 360, so both ends are
        // accepted.
        Assert.True(back.Z < 0.01f || back.Z > 359.99f, $"roll {back.Z}");
    }

    [Fact]
    public void OnTheWallsLeftSideTheLeftRunPlaysAndTheBodyRollsTheOtherWay()
    {
        var rig = new CourseRig().Settled();
        var (wall, _) = BuildWall();
        StandBeside(rig, -1f);
        var velocity = new Vector3(0f, 0f, 6f);

        wall.Enter(ref velocity, rig.Animation);
        rig.RunUntilGameTime(Time.GameTime, 0.25f);

        Assert.True(rig.Body.GetBool("WallRunL"));
        Assert.False(rig.Body.GetBool("WallRunR"));
        // The mirror image of the right side, where the finished roll reads 350, that is -10.
        Assert.Equal(10f, rig.Character.EulerAngles.Z, 2);
    }

    /// <summary>
    /// Compares plain numbers to two decimals without wrapping. Expect 350 rather than -10, and
    /// don't use it for angles around 0, where 359.99 and 0.01 would count as far apart.
    /// </summary>
    private static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Z, actual.Z, 2);
    }
}
