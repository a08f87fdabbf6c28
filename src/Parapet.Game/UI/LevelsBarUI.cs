using KorvelTools;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Tweening;
using Parapet.Engine.UI;
using Parapet.Game.Progress;

namespace Parapet.Game.UI;

/// <summary>The main screen's progress through the current block of five levels, filled bar by bar on opening.</summary>
public sealed class LevelsBarUI : Behaviour
{
    private const int BlockLength = 5;
    private const float OpeningWait = 0.25f;
    private const float BarFillSeconds = 0.1f;
    private const float LastBarFillSeconds = 0.25f;
    private const float FlashSeconds = 0.5f;
    private static readonly Color Flash = new(1f, 1f, 1f, 1f);

    public Image[] bars = [];

    /// <summary>Says what the bar counts: which five levels, and how many of them are won. Optional.</summary>
    public Text? caption;

    /// <summary>The caption for a number of levels completed: "LEVELS 6-10  ·  2 OF 5 WON".</summary>
    public static string Caption(int levelsCompleted)
    {
        int first = (levelsCompleted / BlockLength * BlockLength) + 1;
        return $"LEVELS {first}-{first + BlockLength - 1}  ·  {levelsCompleted % BlockLength} OF {BlockLength} WON";
    }

    protected override void Start()
    {
        int filled = SaveDataManager.SaveData.levelsCompleted % BlockLength;
        if (caption is not null)
        {
            caption.text = Caption(SaveDataManager.SaveData.levelsCompleted);
        }

        var sequence = SequenceBuilder.Sequence().WaitForSeconds(OpeningWait);
        for (int i = 0; i < bars.Length && i < filled; i++)
        {
            var bar = bars[i];
            float seconds = i < filled - 1 ? BarFillSeconds : LastBarFillSeconds;
            sequence
                .Timer(seconds, progress => bar.fillAmount = progress, SequenceBuilder.TimerIterationMode.Delta)
                .Append(() => bar.ColorTo(bar.color, FlashSeconds).From(Flash));
        }

        sequence.Run();
    }
}
