using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Game.Course;

namespace Parapet.Game.Tests.Bot;

public class CourseLineTests
{
    private static CourseLine Line(params Vector3[] points)
    {
        GameWorld.Create();
        var line = new SceneObject("course").AddComponent<CourseLine>();
        line.points = points;
        return line;
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 5f)]     // on a straight part: straight on
    [InlineData(3f, 4f, 5f, 0f, 9f)]     // off to the side: back to the line, further on
    [InlineData(0f, 8f, 5f, 1.8f, 12.4f)] // round the bend: the rest of the distance along the next part
    [InlineData(0f, -6f, 5f, 0f, 5f)]    // behind the start: measured from the start
    [InlineData(6f, 30f, 5f, 6f, 18f)]   // past the end: the end
    public void ThePointAheadIsMeasuredAlongTheLineFromItsNearestPoint(float x, float z, float ahead, float expectedX, float expectedZ)
    {
        var line = Line(new(0, 0, 0), new(0, 0, 10), new(6, 0, 18));
        int segment = 0;
        var point = line.PointAhead(new Vector3(x, 1, z), ahead, ref segment);
        Assert.Equal(expectedX, point.X, 2);
        Assert.Equal(expectedZ, point.Z, 2);
    }

    [Fact]
    public void APassedPartOfTheLineIsNeverAimedAtAgain()
    {
        // A course that comes back near itself: once on the second leg, the first is behind.
        var line = Line(new(0, 0, 0), new(0, 0, 20), new(2, 0, 20.5f), new(2, 0, 40));
        int segment = 0;
        line.PointAhead(new Vector3(2, 1, 25), 3, ref segment);
        Assert.Equal(2, segment);
        var point = line.PointAhead(new Vector3(0.2f, 1, 19), 3, ref segment);
        Assert.Equal(2, segment);
        Assert.Equal(2f, point.X, 2);
    }
}
