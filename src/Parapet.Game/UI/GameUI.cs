using System.Globalization;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Tweening;
using Parapet.Engine.UI;
using Parapet.Game.Course;
using Parapet.Game.Endless;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;

namespace Parapet.Game.UI;

/// <summary>
/// The in-game HUD: the coins of this level and how much of the course has been run. It also wins the run once the
/// character reaches the finish line's depth.
/// </summary>
public sealed class GameUI : Behaviour
{
    // The count swells to this much of its size and settles back: a third larger keeps it inside its plate.
    private const float PunchScale = 1.35f;
    private const float PunchSeconds = 0.3f;

    // Every text a run normally shows, made once, so the HUD's frames build no strings at all. The runner goes on
    // past the finish after a win, so the percentages run on past 100.
    private const int CachedPercentages = 201;
    private static readonly string[] PercentTexts = BuildPercentTexts();

    public Text? percentageText;
    public Text? coinsCollectedText;

    /// <summary>The first levels' hint, shown by the first press of Play.</summary>
    public SceneObject? tutorialPanel;

    private float startZ;
    private float endZ;
    private float length;
    private int shownPercentage = int.MinValue;

    public static GameUI Instance { get; private set; } = null!;

    /// <summary>Shows the level's coin count with a punch; a punch still running ends first.</summary>
    public void UpdateCoinsCollected()
    {
        if (coinsCollectedText is null)
        {
            return;
        }

        var counter = coinsCollectedText.Transform;
        counter.CompleteTweens();
        var scale = counter.LocalScale;
        counter.ScaleTo(scale, PunchSeconds).From(scale * PunchScale);
        coinsCollectedText.text = NumberTexts.Of(SaveDataManager.SaveData.coinsCollectedInLevel);
    }

    protected override void Awake()
    {
        Instance = this;
        NumberTexts.Prepare();
    }

    protected override void Start()
    {
        startZ = PlayerController.Instance.Transform.Position.Z;
        // An endless course has no finish line: the HUD shows the distance run instead.
        bool endless = EndlessRun.Instance is not null;
        if (!endless && Finish.Instance is { IsDestroyed: false } finish)
        {
            endZ = finish.Transform.Position.Z;
        }
        else
        {
            if (!endless)
            {
                Log.Error("The level has no finish line, so the HUD can show no course percentage.");
            }

            endZ = float.PositiveInfinity;
        }

        length = endZ - startZ;
    }

    /// <summary>Runs from the scene's first frame; the manager ignores the finish call unless a run is going on.</summary>
    protected override void Update()
    {
        float remaining = endZ - PlayerController.Instance.Transform.Position.Z;
        ShowPercentage(length > 0f ? 100f - (remaining / length * 100f) : 100f);
        if (remaining <= 0f)
        {
            GameManager.Instance.Finish(true);
        }
    }

    // Written only when the whole number changes.
    private void ShowPercentage(float percentage)
    {
        int whole = float.IsFinite(percentage) ? (int)MathF.Round(percentage, MidpointRounding.AwayFromZero) : 0;
        if (whole == shownPercentage || percentageText is null)
        {
            return;
        }

        shownPercentage = whole;
        percentageText.text = (uint)whole < (uint)PercentTexts.Length ? PercentTexts[whole] : PercentText(whole);
    }

    private static string PercentText(int whole) => whole.ToString(CultureInfo.InvariantCulture) + "%";

    private static string[] BuildPercentTexts()
    {
        var texts = new string[CachedPercentages];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = PercentText(i);
        }

        return texts;
    }
}
