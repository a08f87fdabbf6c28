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
        Assert.Equal(near.Count, CoinSpin.Of().TurnedLastFrame);
    }
}
