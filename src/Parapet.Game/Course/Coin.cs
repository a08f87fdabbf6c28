using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using Parapet.Game.UI;

namespace Parapet.Game.Course;

/// <summary>A spinning coin, credited to the level's haul when the character runs through it.</summary>
public sealed class Coin : InteractableController
{
    public int amount = 100;

    [NonSerialized]
    internal int SpinIndex = -1;

    // The disc under the trigger turns (see CoinSpin), not the trigger: the pickup's body then never moves.
    internal Transform Disc { get; private set; } = null!;

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        SaveDataManager.SaveData.CollectCoins(amount);
        GameUI.Instance.UpdateCoinsCollected();
        SoundsManager.Instance.PlayCoinSound();
        SceneObject.Destroy(SceneObject);
    }

    protected override void Awake() => Disc = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;

    protected override void OnEnable() => CoinSpin.Of().Add(this);

    protected override void OnDisable() => CoinSpin.Of().Remove(this);
}
