using KorvelTools;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.UI;

namespace Parapet.Game.UI;

/// <summary>Lets a UI event show or hide the canvas group on its own object with the standard short fade.</summary>
public sealed class CanvasGroupExtensions : Behaviour
{
    private const float FadeDuration = 0.1f;

    public void ToggleCanvasGroup(bool state)
    {
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.ToggleCanvasFade(state, FadeDuration);
        }
        else
        {
            Log.Warning($"{SceneObject.Name}: no canvas group to fade.");
        }
    }
}
