using Parapet.Engine;

namespace Parapet.Game;

/// <summary>
/// Shows or hides a canvas group with a fade. Input follows at once, so a hidden group stops taking clicks while it
/// fades out; a fade still running is jumped to its end first, so toggling mid-fade starts from there.
/// </summary>
internal static class CanvasFade
{
    public static void Toggle(CanvasGroup group, bool visible, float duration)
    {
        group.interactable = visible;
        group.blocksRaycasts = visible;
        group.CompleteTweens(withCallbacks: false);
        group.FadeTo(visible ? 1f : 0f, duration);
    }
}
