using Parapet.Engine.Core;
using Parapet.Game.Progress;

namespace Parapet.Game.UI;

/// <summary>The vibration button: switches vibration (on the desktop, the screen shake) in the save record.</summary>
public sealed class VibrationsToggle : Behaviour
{
    /// <summary>The "on" icon, shown while vibration is on.</summary>
    public SceneObject? vibrationsOn;

    public void BUTTON_ToggleVibration()
    {
        var record = SaveDataManager.SaveData;
        record.vibrations = !record.vibrations;
        RefreshButton();
    }

    public void RefreshButton() => vibrationsOn?.SetActive(SaveDataManager.SaveData.vibrations);

    protected override void Start() => RefreshButton();
}
