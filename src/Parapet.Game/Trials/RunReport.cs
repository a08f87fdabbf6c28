using System.Globalization;
using Parapet.Engine.Core;
using Parapet.Engine.UI;

namespace Parapet.Game.Trials;

/// <summary>
/// What a result screen tells of the run: its time, the level's best (and whether this run set it), the medal it
/// earned, the coins it picked up and, on a fail, how far along the course it got.
/// </summary>
public sealed class RunReport : Behaviour
{
    /// <summary>Which result this screen tells: true on the win screen, false on the fail screen.</summary>
    public bool win;

    public TimeLabel? time;
    public TimeLabel? best;
    public SceneObject? newBest;
    public Text? medalName;
    public Image? medalBadge;
    public Text? coins;
    public Text? progress;

    // Made with the screen, not at the fail that shows one of them.
    private static readonly string[] ProgressTexts = BuildProgressTexts();

    private static string[] BuildProgressTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Create(CultureInfo.InvariantCulture, $"{i}% OF THE COURSE");
        }

        return texts;
    }

    protected override void Start()
    {
        if (RunTimer.Instance is { } timer)
        {
            timer.Finished += Show;
        }

        newBest?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (RunTimer.Instance is { } timer)
        {
            timer.Finished -= Show;
        }
    }

    private void Show(RunResult result)
    {
        if (result.Win != win)
        {
            return;
        }

        time?.Show(result.RunTime);
        best?.Show(result.Best);
        newBest?.SetActive(result.NewBest);
        if (medalName is not null)
        {
            medalName.text = Medals.Title(result.Medal);
            medalName.color = Medals.Colour(result.Medal);
        }

        if (medalBadge is not null)
        {
            medalBadge.color = Medals.Colour(result.Medal);
        }

        if (coins is not null)
        {
            coins.text = NumberTexts.Of(result.Coins);
        }

        if (progress is not null)
        {
            progress.text = ProgressTexts[Math.Clamp(result.ProgressPercent, 0, 100)];
        }
    }
}
