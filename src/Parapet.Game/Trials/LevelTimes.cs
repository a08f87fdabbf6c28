using Parapet.Engine.Core;
using Parapet.Engine.Scenes;
using Parapet.Engine.UI;

namespace Parapet.Game.Trials;

/// <summary>The main screen's line of the level's times: its best and medal, and the three medal times to beat.</summary>
public sealed class LevelTimes : Behaviour
{
    public Text? best;
    public Text? medals;

    protected override void Start()
    {
        int level = SceneManager.ActiveScene.BuildIndex;
        if (best is not null)
        {
            best.text = BestTimes.Get(level) is { } b
                ? $"BEST {TimeTexts.Format(b)}  {Medals.Title(BestTimes.GetMedal(level))}"
                : "NO BEST TIME YET";
        }

        if (medals is not null)
        {
            medals.text = LevelMedals.Instance is { IsValid: true } m
                ? $"GOLD {TimeTexts.Format(m.gold)}   SILVER {TimeTexts.Format(m.silver)}   BRONZE {TimeTexts.Format(m.bronze)}"
                : string.Empty;
        }
    }
}
