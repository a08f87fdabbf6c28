using System.Numerics;
using Parapet.Engine;

namespace Parapet.Game;

/// <summary>A spinning coin, credited to the level's haul when the character runs through it.</summary>
public sealed class Coin : InteractableController
{
    private const float TurnDegreesPerSecond = 180f;

    public int amount = 100;

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        SaveDataManager.SaveData.CollectCoins(amount);
        GameUI.Instance.UpdateCoinsCollected();
        SoundsManager.Instance.PlayCoinSound();
        SceneObject.Destroy(SceneObject);
    }

    protected override void Update() => Transform.Rotate(new Vector3(0f, TurnDegreesPerSecond * Time.DeltaTime, 0f), worldSpace: true);
}
