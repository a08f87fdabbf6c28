/*
 * Calls the jump pad's Enter directly on a settled rig, without a run or a trigger volume, and
 * reads the result from the velocity passed by reference. One test feeds it a table of velocities
 * and directions, the other measures on game time how long the pad stays deaf after a throw.
 */
using System.Numerics;
using Parapet.Engine.Timing;
using Parapet.Game.Course;

namespace Parapet.Game.Tests.Course;

public class JumpTests
{
    /// <summary>
    /// A row holds the arriving velocity, the pad's direction, its force and the leaving velocity.
    /// In the third, (0, 1, 1) has length √2, so a force of 10√2 adds (0, 10, 10) to (1, 0, 5).
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Impulses => new()
    {
        // A fall is cancelled, not replaced: the pad adds its impulse to what the character brings.
        { new Vector3(0f, -10f, 5f), Vector3.UnitY, 10f, new Vector3(0f, 0f, 5f) },
        // Only the direction counts, not its length.
        { new Vector3(0f, 0f, 5f), new Vector3(0f, 2f, 0f), 10f, new Vector3(0f, 10f, 5f) },
        { new Vector3(1f, 0f, 5f), new Vector3(0f, 1f, 1f), 10f * MathF.Sqrt(2f), new Vector3(1f, 10f, 15f) },
        // A direction too short to have one adds nothing.
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 0.000001f, 0f), 10f, new Vector3(1f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Impulses))]
    public void ThePadAddsItsImpulseToTheVelocity(Vector3 arriving, Vector3 direction, float force, Vector3 leaving)
    {
        var rig = new CourseRig().Settled();
        var pad = CourseRig.Element<Jump>("Pad", Vector3.Zero);
        pad.direction = direction;
        pad.jumpForce = force;

        var velocity = arriving;
        pad.Enter(ref velocity, rig.Animation);

        Assert.Equal(leaving.X, velocity.X, 4);
        Assert.Equal(leaving.Y, velocity.Y, 4);
        Assert.Equal(leaving.Z, velocity.Z, 4);
        // Holds for the last row too: the animation is triggered even when the direction adds
        // nothing.
        Assert.True(rig.Body.GetTrigger("Jump"));
    }

    [Fact]
    public void ThePadIgnoresTouchesForHalfASecondOfGameTime()
    {
        var rig = new CourseRig().Settled();
        var pad = CourseRig.Element<Jump>("Pad", Vector3.Zero);
        var velocity = Vector3.Zero;
        float thrown = Time.GameTime;
        pad.Enter(ref velocity, rig.Animation);
        Assert.Equal(10f, velocity.Y);

        rig.RunUntilGameTime(thrown, 0.4f);
        velocity = Vector3.Zero;
        pad.Enter(ref velocity, rig.Animation);
        Assert.Equal(Vector3.Zero, velocity);

        // Velocity is still zero from the ignored touch, so 10 means exactly one throw. It also
        // shows that the touch at 0.4 s did not restart the wait.
        rig.RunUntilGameTime(thrown, 0.5f);
        pad.Enter(ref velocity, rig.Animation);
        Assert.Equal(10f, velocity.Y);
    }
}
