using System.Numerics;
using Parapet.Engine;

namespace Parapet.Game;

/// <summary>A spinning coin, credited to the level's haul when the character runs through it.</summary>
public sealed class Coin : InteractableController
{
    private const float TurnDegreesPerSecond = 180f;

    public int amount = 100;

    // The disc under the trigger turns, not the trigger: the pickup's body then never moves.
    private Transform spinning = null!;

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        SaveDataManager.SaveData.CollectCoins(amount);
        GameUI.Instance.UpdateCoinsCollected();
        SoundsManager.Instance.PlayCoinSound();
        SceneObject.Destroy(SceneObject);
    }

    protected override void Awake() => spinning = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;

    protected override void Update() => spinning.Rotate(new Vector3(0f, TurnDegreesPerSecond * Time.DeltaTime, 0f), worldSpace: true);
}
