using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Game.Bot;
using Parapet.Game.Course;
using Parapet.Game.Flow;

namespace Parapet.Game.Tests.Bot;

public class AutopilotInputTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]      // looking along a straight course: no turn
    [InlineData(20f, 0f, 1f, 0f)]     // the course bends right: turn right
    [InlineData(-20f, 0f, -1f, 0f)]   // and left
    [InlineData(0f, 30f, 0f, 1f)]     // looking down: lift the view
    public void TheBotTurnsTheViewTowardsTheCourseAndLevelsIt(float courseX, float pitchDown, int turnSign, int liftSign)
    {
        var host = GameWorld.Create();
        new SceneObject("settings").AddComponent<GameSettings>();
        var line = new SceneObject("course").AddComponent<CourseLine>();
        line.points = [new(0, 1, 0), new(0, 1, 2), new(courseX, 1, 40)];
        var runner = new SceneObject("runner");
        var eye = new SceneObject("eye");
        eye.Transform.Rotation = Rotations.Euler(pitchDown, 0, 0);
        var bot = new AutopilotInput();
        bot.Follow(line, runner.Transform, eye.Transform);
        host.Step();

        bot.Update();
        var input = bot.GetInput();
        Assert.Equal(turnSign, MathF.Sign(MathF.Round(input.X, 4)));
        Assert.Equal(liftSign, MathF.Sign(MathF.Round(input.Y, 4)));
        Assert.Equal(0f, input.Z);

        // One poll per frame: a second call in the frame gives the same input.
        bot.Update();
        Assert.Equal(input, bot.GetInput());
    }

    [Theory]
    [InlineData(-0.05f, -1)] // running at the runner: the bot turns off, to the side the course leaves room on
    [InlineData(0.1f, 0)]    // keeping its distance ahead: left alone
    [InlineData(0.2f, 0)]    // coming up from behind: not in the way
    public void TheBotSteersRoundAChaserItSeesItselfGainingOn(float chaserStep, int turnSign)
    {
        var host = GameWorld.Create();
        new SceneObject("settings").AddComponent<GameSettings>();
        var line = new SceneObject("course").AddComponent<CourseLine>();
        line.points = [new(0, 1, 0), new(0, 1, 100)];
        var runner = new SceneObject("runner");
        var eye = new SceneObject("eye");
        var chaser = new SceneObject("chaser");
        chaser.Transform.Position = new Vector3(0.3f, 1f, chaserStep > 0.15f ? -3f : 6.5f);

        // Only where it stands counts; it does not run itself here.
        chaser.AddComponent<EnemyFollowController>().Enabled = false;
        var bot = new AutopilotInput();
        bot.Follow(line, runner.Transform, eye.Transform);

        float turned = 0f;
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            runner.Transform.Position += new Vector3(0f, 0f, 0.1f);
            chaser.Transform.Position += new Vector3(0f, 0f, chaserStep);
            bot.Update();
            turned += bot.GetInput().X;
        }

        Assert.Equal(turnSign, MathF.Sign(MathF.Round(turned, 3)));
    }
}
