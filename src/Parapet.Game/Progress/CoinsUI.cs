using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Tweening;
using Parapet.Engine.UI;

namespace Parapet.Game.Progress;

/// <summary>The coin balance wherever the screens show it, and the red shake when a purchase cannot be paid.</summary>
public sealed class CoinsUI : Behaviour
{
    private const float FlashSeconds = 0.2f;
    private const int Flashes = 4;
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector3 Punch = new(0.2f);
    private static readonly EngineLocal<CoinsUI> Registered = new();

    /// <summary>The texts that show the balance. Level data.</summary>
    public Text[] coinTexts = [];

    private List<Sequence> notEnoughMoneyAnimations = [];
    private int shownCoins = int.MinValue;

    public static CoinsUI? Instance => Registered.Value;

    public void UpdateCoinTexts()
    {
        shownCoins = SaveDataManager.SaveData.coins;
        string balance = NumberTexts.Of(shownCoins);
        foreach (var text in coinTexts)
        {
            if (text is not null)
            {
                text.text = balance;
            }
        }
    }

    /// <summary>Four red flashes with a small punch on every balance text; a shake still running first ends at once.</summary>
    public void NotEnoughMoney()
    {
        foreach (var running in notEnoughMoneyAnimations)
        {
            running.Complete(withCallbacks: true);
        }

        notEnoughMoneyAnimations = [];
        foreach (var text in coinTexts)
        {
            if (text is null)
            {
                continue;
            }

            var colour = text.color;
            text.CompleteTweens();
            text.Transform.CompleteTweens();
            var shake = Tweens.Sequence();
            notEnoughMoneyAnimations.Add(shake);
            var t = text.Transform;
            for (int i = 0; i < Flashes; i++)
            {
                shake.AppendCallback(() => t.PunchScale(Punch, FlashSeconds, vibrato: 1, elasticity: 0f));
                shake.Append(text.ColorTo(colour, FlashSeconds).From(Red));
            }
        }
    }

    protected override void Awake() => Registered.Set(this);

    protected override void Start() => UpdateCoinTexts();

    // A win books its coins after the result screen is up; the balance on it follows within the frame.
    protected override void LateUpdate()
    {
        if (SaveDataManager.SaveData.coins != shownCoins)
        {
            UpdateCoinTexts();
        }
    }
}
