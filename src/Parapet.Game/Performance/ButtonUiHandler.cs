using Parapet.Engine.Core;

namespace Parapet.Game.Performance;

/// <summary>The look of one quality button: the selected one while its level is in force, the other otherwise.</summary>
public sealed class ButtonUiHandler : Behaviour
{
    public SceneObject? selected;
    public SceneObject? notSelected;

    public void WhenSelected()
    {
        selected?.SetActive(true);
        notSelected?.SetActive(false);
    }

    public void WhenNotSelectd()
    {
        selected?.SetActive(false);
        notSelected?.SetActive(true);
    }
}
