using Parapet.Engine.Core;

namespace Parapet.Game.Services;

/// <summary>The privacy button of the main screen: it reopens the consent panel so that the answer can be changed.</summary>
public sealed class GDPRButtonManager : Behaviour
{
    public SceneObject? gdprButton;

    public void BUTTON_ShowGDPR_Settings() => DGPRPanel.Instance?.Reopen();
}
