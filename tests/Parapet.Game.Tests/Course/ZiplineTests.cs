/*
 * Checks the ride along a zipline and the laying of its rope. The ride tests place a CourseRig's
 * character near a rope of 20 units along +z, call Enter, Stay and Exit directly, and read back
 * the position, velocity and animator flags. The rope test needs no character: it loads a scene
 * built in code and looks at the rope's transform straight after the load. Both kinds get their
 * end points from Point.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Game.Course;
using Parapet.Game.Flow;

namespace Parapet.Game.Tests.Course;

public class ZiplineTests
{
    private static readonly Vector3 Start = new(0f, 5f, 0f);
    private static readonly Vector3 End = new(0f, 5f, 20f);

    private static Zipline BuildZipline()
    {
        var zipline = CourseRig.Element<Zipline>("Zipline", Vector3.Zero);
        zipline.startPoint = Point("Start", Start, zipline.Transform);
        zipline.endPoint = Point("End", End, zipline.Transform);
        return zipline;
    }

    /// <summary>
    /// The position is set after the parent, so that attaching the point cannot move it afterwards.
    /// </summary>
    private static Transform Point(string name, Vector3 position, Transform parent)
    {
        var point = new SceneObject(name).Transform;
        point.SetParent(parent);
        point.Position = position;
        return point;
    }

    [Fact]
    public void TheRidePullsTheGripOntoTheRopeAcrossAndInHeightAndCarriesItToTheEndAtCruisingSpeed()
    {
        var rig = new CourseRig().Settled();
        var zipline = BuildZipline();

        // The grip (the zipline's offset above the character's origin) is 0.6 to the side of and 0.8 below the rope, 10 units from its end.
        var grip = new Vector3(0.6f, 4.2f, End.Z - MathF.Sqrt(99f));
        // The offset is taken off because the character is placed by its origin while the ride
        // works on the grip. The distance to the end is the root of 0.36 + 0.64 + 99, which is
        // exactly 10.
        rig.Character.Position = grip - zipline.offset;
        var velocity = new Vector3(3f, -7f, 9f);

        zipline.Enter(ref velocity, rig.Animation);
        zipline.Stay(ref velocity, rig.Animation);

        // The share of the gap to the rope closed in one step. With a step of 0.02 s it would be
        // 0.6, moving the grip 0.36 sideways and 0.48 up. Nothing is moved along z, as travel
        // along the rope is left to the velocity.
        float k = Time.FixedDeltaTime * 30f;
        var moved = rig.Character.Position + zipline.offset - grip;
        Assert.Equal((0f - 0.6f) * k, moved.X, 4);
        Assert.Equal((5f - 4.2f) * k, moved.Y, 4);
        Assert.Equal(0f, moved.Z, 4);

        // The aim is from the grip as it was before the pull: (-0.6, 0.8, 9.95) / 10 × 5 is about
        // (-0.3, 0.4, 4.97). Nothing of the incoming (3, -7, 9) survives.
        var expected = Vector3.Normalize(End - grip) * GameSettings.PlayerBaseSpeed;
        Assert.Equal(expected.X, velocity.X, 4);
        Assert.Equal(expected.Y, velocity.Y, 4);
        Assert.Equal(expected.Z, velocity.Z, 4);
        Assert.Equal(5f, velocity.Length(), 4);
    }

    [Fact]
    public void TwoUnitsBeforeTheEndTheRopeLetsGo()
    {
        var rig = new CourseRig().Settled();
        var zipline = BuildZipline();
        // The grip is 1.9 short along z and about 1.99 in a straight line, so it is inside the two
        // units by either measure. Stay must then touch neither velocity nor position.
        var before = new Vector3(0.3f, 4.5f, End.Z - 1.9f) - zipline.offset;
        rig.Character.Position = before;
        var velocity = new Vector3(1f, -2f, 4f);

        zipline.Stay(ref velocity, rig.Animation);

        Assert.Equal(new Vector3(1f, -2f, 4f), velocity);
        Assert.Equal(before, rig.Character.Position);
    }

    [Fact]
    public void HangingSetsTheZiplineFlagsOfBothAnimatorsAndLeavingClearsThem()
    {
        var rig = new CourseRig().Settled();
        var zipline = BuildZipline();
        var velocity = Vector3.Zero;

        zipline.Enter(ref velocity, rig.Animation);
        Assert.True(rig.Body.GetBool("Zipline"));
        Assert.True(rig.HeadBob.GetBool("Zipline"));

        zipline.Exit(ref velocity, rig.Animation);
        Assert.False(rig.Body.GetBool("Zipline"));
        Assert.False(rig.HeadBob.GetBool("Zipline"));
    }

    [Fact]
    public void TheRopeIsLaidBetweenItsPointsAsSoonAsItsSceneLoads()
    {
        var host = new HeadlessHost();
        var start = new Vector3(1f, 8f, 3f);
        var along = Vector3.Normalize(new Vector3(2f, -1f, 6f));
        // Filled in by the scene's build function, so it is null until LoadSceneNow has run.
        ZiplineRopeAttacher? attacher = null;
        SceneManager.SetBuildList([SceneDefinition.FromCode("Rope", _ =>
        {
            var zipline = new SceneObject("Zipline");
            attacher = zipline.AddComponent<ZiplineRopeAttacher>();
            attacher.startPoint = Point("Start", start, zipline.Transform);
            attacher.endPoint = Point("End", start + (along * 36f), zipline.Transform);
            attacher.rope = new SceneObject("Rope").Transform;
            attacher.rope.SetParent(zipline.Transform);
        })]);

        SceneManager.LoadSceneNow(0);

        var rope = attacher!.rope!;
        var middle = start + (along * 18f);
        Assert.Equal(middle.X, rope.Position.X, 4);
        Assert.Equal(middle.Y, rope.Position.Y, 4);
        Assert.Equal(middle.Z, rope.Position.Z, 4);
        // The 36 units between the points come out as a scale of 2 along the rope's own up axis;
        // its thickness stays 1.
        Assert.Equal(new Vector3(1f, 2f, 1f), rope.LocalScale);
        // The sign matters too: a rope laid from end to start would give about -1 and fail.
        Assert.True(Vector3.Dot(rope.Up, along) > 0.9999f, $"rope axis {rope.Up}");
        // A later frame must not stretch the rope a second time.
        host.RunFrames(1);
        Assert.Equal(new Vector3(1f, 2f, 1f), rope.LocalScale);
    }
}
