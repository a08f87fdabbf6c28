using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Game.Progress;

namespace Parapet.Game.UI;

/// <summary>The sound button: switches sound in the save record and the master volume with it.</summary>
public sealed class SoundsToggle : Behaviour
{
    /// <summary>The "on" icon, shown while sound is on.</summary>
    public SceneObject? soundsOn;

    public void BUTTON_ToggleSounds()
    {
        var record = SaveDataManager.SaveData;
        record.sounds = !record.sounds;
        AudioListener.volume = record.sounds ? 1f : 0f;
        RefreshButton();
    }

    public void RefreshButton() => soundsOn?.SetActive(SaveDataManager.SaveData.sounds);

    protected override void Start() => RefreshButton();
}
