using Parapet.Engine.Core;
using Parapet.Engine.UI;

namespace Parapet.Game.Endless;

/// <summary>
/// The endless mode's parts of the level screens: the main screen's button that opens it, the notice shown while
/// the game waits on the proof, and the seed and distances on the result screen. Outside the endless mode its
/// notice and result stay hidden.
/// </summary>
public sealed class EndlessHud : Behaviour
{
    public SceneObject? holdNotice;
    public SceneObject? result;
    public Text? resultText;

    private static readonly EngineLocal<EndlessHud> instance = new();

    public static EndlessHud? Instance => instance.Value;

    /// <summary>Opens an endless run of a seed drawn afresh.</summary>
    public void BUTTON_Endless() => EndlessRun.Open(Random.Shared.Next(1, 1_000_000));

    public void ShowHold(bool show) => holdNotice?.SetActive(show);

    public void ShowResult(string text)
    {
        if (resultText is not null)
        {
            resultText.text = text;
        }

        result?.SetActive(true);
    }

    protected override void Awake()
    {
        instance.Set(this);
        holdNotice?.SetActive(false);
        result?.SetActive(false);
    }
}
