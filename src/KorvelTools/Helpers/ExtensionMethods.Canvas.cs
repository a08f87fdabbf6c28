using Parapet.Engine.Tweening;
using Parapet.Engine.UI;

namespace KorvelTools;

public static partial class ExtensionMethods
{
    /// <summary>
    /// Shows or hides a canvas group with a fade. Input follows <paramref name="visible"/> at once, so a hidden panel
    /// stops taking clicks while it fades out; a fade still running on the group first jumps to its end, so toggling
    /// again mid-fade starts the new fade from a settled opacity instead of fighting the old tween.
    /// </summary>
    public static void ToggleCanvasFade(this CanvasGroup group, bool visible, float duration = 0.1f)
    {
        group.interactable = visible;
        group.blocksRaycasts = visible;
        group.CompleteTweens(withCallbacks: false);
        group.FadeTo(visible ? 1f : 0f, duration);
    }
}
