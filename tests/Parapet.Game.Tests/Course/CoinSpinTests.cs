/*
 * Loads shipped levels and checks how the coins' discs turn: near the camera they spin, far off
 * they rest, and the trigger objects they belong to keep still. The first test compares snapshots
 * taken before and after ten frames; the second looks at a single moment. Both let two frames run
 * before reading the camera and the coins.
 */
using System.Numerics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using Parapet.Game.Course;

namespace Parapet.Game.Tests.Course;

public class CoinSpinTests
{
    [Fact]
    public void OnAShippedLevelTheDiscsNearTheCameraTurnAndTheFarOnesAndEveryTriggerStayAsTheyAre()
    {
        var host = GameWorld.Create();
        GameContent.Register();
        SceneManager.SetBuildList([SceneFiles.Definition(ShippedLevels.Scenes()[1])]);
        Assert.True(SceneManager.LoadSceneNow(0));
        host.RunFrames(2);

        var coins = SceneObject.FindAll<Coin>();

        var eye = Camera.Main!.Transform.Position;
        // Leaving out one unit on each side of the range keeps border coins, which a small camera
        // move could carry across, out of both lists.
        var near = coins.Where(c => Vector3.Distance(c.Transform.Position, eye) < CoinSpin.Range - 1f).ToList();
        var far = coins.Where(c => Vector3.Distance(c.Transform.Position, eye) > CoinSpin.Range + 1f).ToList();
        Assert.NotEmpty(near);
        Assert.NotEmpty(far);
        var discs = coins.ToDictionary(c => c, c => c.Disc.Rotation);
        var triggers = coins.ToDictionary(c => c, c => (c.Transform.Rotation, c.Transform.WorldVersion));

        host.RunFrames(10);

        Assert.All(near, c => Assert.NotEqual(discs[c], c.Disc.Rotation));
        Assert.All(far, c => Assert.Equal(discs[c], c.Disc.Rotation));
        Assert.All(coins, c => Assert.Equal(triggers[c], (c.Transform.Rotation, c.Transform.WorldVersion)));
        // An exact count: a coin turned in the border unit that both lists leave out would fail it
        // too.
        Assert.Equal(near.Count, CoinSpin.Of().TurnedLastFrame);
    }

    [Fact]
    public void ARowOfCoinsOnAShippedLevelShowsTheirFacesAtDifferentTurnsNotAllTheirEdgesAtOnce()
    {
        var host = GameWorld.Create();
        GameContent.Register();
        SceneManager.SetBuildList([SceneFiles.Definition(ShippedLevels.Scenes()[4])]);
        Assert.True(SceneManager.LoadSceneNow(0));
        host.RunFrames(2);

        // How squarely each near coin's face meets the run: in a row turning in step they would all be the same.
        var eye = Camera.Main!.Transform.Position;
        // The dot of the disc's local y axis with z is 1 face on, 0 edge on and 0.5 when 60
        // degrees off; the absolute value makes both faces count alike.
        var facing = SceneObject.FindAll<Coin>()
            .Where(c => Vector3.Distance(c.Transform.Position, eye) < CoinSpin.Range)
            .Select(c => MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitY, c.Disc.Rotation), Vector3.UnitZ)))
            .ToList();
        // With only a coin or two, the spread would say little about a row.
        Assert.True(facing.Count >= 6);
        float spread = facing.Max() - facing.Min();
        Assert.True(spread > 0.5f, $"the near coins' faces were all within {spread} of each other");
        Assert.Contains(facing, f => f > 0.7f);
    }
}
