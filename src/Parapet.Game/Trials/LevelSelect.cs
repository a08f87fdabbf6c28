using System.Globalization;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Progress;

namespace Parapet.Game.Trials;

/// <summary>
/// The level select of the main screen: a card for each level of the sequence, showing its best time and medal.
/// Won levels and the one the sequence is at can be played (a won one as a replay for time, which never counts as
/// a level completed); the rest are locked. Esc or Back closes it.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    /// <summary>The select's own panel, a child of this object (which stays on to hear Esc).</summary>
    public CanvasGroup panel = null!;

    /// <summary>The main screen, kept from Space and clicks while the select is over it.</summary>
    public CanvasGroup? mainPanel;

    /// <summary>The opening button on the main screen; hidden where no level list is loaded.</summary>
    public SceneObject? openButton;

    public LevelCard[] cards = [];

    private bool mainWasInteractable;

    public static LevelSelect? Instance { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>The build indices the cards stand for, in order; empty without a level list.</summary>
    public static int[] Levels() => ScenesHolder.Instance is { } holder ? holder.levels : [];

    /// <summary>Whether the level at <paramref name="position"/> of the sequence has been won.</summary>
    public static bool IsWon(int position, int levelCount, int levelsCompleted) =>
        levelsCompleted >= levelCount || position < levelsCompleted;

    public void BUTTON_Open()
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        Fill();
        if (mainPanel is not null)
        {
            mainWasInteractable = mainPanel.interactable;
            mainPanel.interactable = false;
        }

        SetShown(true);
    }

    public void BUTTON_Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        if (mainPanel is not null)
        {
            mainPanel.interactable = mainWasInteractable;
        }

        SetShown(false);
    }

    /// <summary>Plays the level of card <paramref name="card"/>, when it is open to play.</summary>
    public void BUTTON_PlayLevel(int card)
    {
        var levels = Levels();
        if (!IsOpen || (uint)card >= (uint)levels.Length || !IsPlayable(card, levels))
        {
            return;
        }

        BUTTON_Close();
        TrialRun.Play(levels[card]);
    }

    protected override void Awake()
    {
        Instance = this;
        SetShown(false);
    }

    protected override void Start() => openButton?.SetActive(Levels().Length > 0);

    protected override void Update()
    {
        if (IsOpen && Input.GetKeyDown(Key.Escape))
        {
            BUTTON_Close();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static bool IsPlayable(int position, int[] levels)
    {
        int done = SaveDataManager.SaveData.levelsCompleted;
        return IsWon(position, levels.Length, done) || levels[position] == TrialRun.SequenceLevel();
    }

    private void Fill()
    {
        var levels = Levels();
        int done = SaveDataManager.SaveData.levelsCompleted;
        for (int i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            if (i >= levels.Length)
            {
                card.SceneObject.SetActive(false);
                continue;
            }

            card.SceneObject.SetActive(true);
            bool won = IsWon(i, levels.Length, done);
            bool playable = won || levels[i] == TrialRun.SequenceLevel();
            float? best = BestTimes.Get(levels[i]);
            card.Show(
                (i + 1).ToString(CultureInfo.InvariantCulture),
                ScenesHolder.Instance?.NameAt(i) ?? string.Empty,
                playable,
                !playable ? "LOCKED" : best is { } b ? TimeTexts.Format(b) : won ? "no time yet" : "NEXT",
                best is null ? Medal.None : BestTimes.GetMedal(levels[i]));
        }
    }

    // A closed select is switched off as well, so the UI does not lay out and hit-test its cards every frame.
    private void SetShown(bool shown)
    {
        panel.SceneObject.SetActive(shown);
        panel.alpha = shown ? 1f : 0f;
        panel.interactable = shown;
        panel.blocksRaycasts = shown;
    }
}
