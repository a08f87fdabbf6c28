using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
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

    // Each coin starts its turn where its place puts it, so a row of coins never shows all its edges at once.
    protected override void Start() => Disc.Rotation = Rotations.Euler(0f, StartAngle(Transform.Position), 0f) * Disc.Rotation;

    /// <summary>The turn a coin at <paramref name="at"/> starts from, in degrees: neighbours in a row differ by well over a quarter turn.</summary>
    internal static float StartAngle(Vector3 at) => ((at.Z * 47f) + (at.X * 113f) + (at.Y * 29f)) % 360f;

    protected override void OnEnable() => CoinSpin.Of().Add(this);

    protected override void OnDisable() => CoinSpin.Of().Remove(this);
}
