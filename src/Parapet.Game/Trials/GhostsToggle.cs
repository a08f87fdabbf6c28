using Parapet.Engine.Core;

namespace Parapet.Game.Trials;

/// <summary>The ghost switch of the main screen: turns the best run's ghost on or off, at once in this level too.</summary>
public sealed class GhostsToggle : Behaviour
{
    /// <summary>The "on" lamp, shown while ghosts are on.</summary>
    public SceneObject? ghostsOn;

    public void BUTTON_ToggleGhosts()
    {
        GhostSettings.Enabled = !GhostSettings.Enabled;
        GhostRunner.Instance?.RefreshShown();
        RefreshButton();
    }

    public void RefreshButton() => ghostsOn?.SetActive(GhostSettings.Enabled);

    protected override void Start() => RefreshButton();
}
