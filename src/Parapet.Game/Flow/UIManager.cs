/*
 * Tracks the current panel and swaps it for another in one of two ways. Main and game cross-fade
 * through tweens, while win and fail change over within the call. Both paths hide the old panel
 * before currentPanel is reassigned, since that field is the only record of what to hide.
 */
using KorvelTools;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Tweening;
using Parapet.Engine.UI;

namespace Parapet.Game.Flow;

/// <summary>Shows exactly one of the level's four screens: main, game (HUD), fail or win.</summary>
public sealed class UIManager : Behaviour
{
    private const float FadeDuration = 0.1f;

    public CanvasGroup mainPanel = null!;
    public CanvasGroup gamePanel = null!;
    public CanvasGroup failPanel = null!;
    public CanvasGroup winPanel = null!;

    private CanvasGroup currentPanel = null!;

    public static UIManager Instance { get; private set; } = null!;

    /// <summary>The screen shown now (or fading in).</summary>
    public CanvasGroup CurrentPanel => currentPanel;

    public void ToggleMain() => FadeTo(mainPanel);

    public void ToggleGame() => FadeTo(gamePanel);

    public void ToggleWin() => SwitchTo(winPanel);

    public void ToggleFail() => SwitchTo(failPanel);

    protected override void Awake()
    {
        Instance = this;
        // Only records main as current and shows nothing, so the scene must open with that panel
        // visible; ToggleMain straight after this returns early.
        currentPanel = mainPanel;
    }

    private void FadeTo(CanvasGroup target)
    {
        // A repeated request must not restart the fade: GameManager's BUTTON_Play calls
        // ToggleGame, then StartRun calls it again, and the second call ends here.
        if (currentPanel == target)
        {
            return;
        }

        currentPanel.ToggleCanvasFade(false, FadeDuration);
        currentPanel = target;
        currentPanel.ToggleCanvasFade(true, FadeDuration);
        LogShown(target);
    }

    private void SwitchTo(CanvasGroup target)
    {
        if (currentPanel == target)
        {
            return;
        }

        SetShown(currentPanel, false);
        currentPanel = target;
        SetShown(currentPanel, true);
        LogShown(target);
    }

    private void LogShown(CanvasGroup panel) => Log.Info(
        panel == gamePanel ? "Screen opened: game."
        : panel == winPanel ? "Screen opened: win."
        : panel == failPanel ? "Screen opened: fail."
        : "Screen opened: main.");

    private static void SetShown(CanvasGroup panel, bool shown)
    {
        // A fade still running (a result right after Play or a revive) would otherwise undo the switch.
        panel.CompleteTweens();
        // Alpha only changes the look; these two flags stop a hidden panel from taking presses
        // meant for the one shown.
        panel.interactable = shown;
        panel.blocksRaycasts = shown;
        panel.alpha = shown ? 1f : 0f;
    }
}
