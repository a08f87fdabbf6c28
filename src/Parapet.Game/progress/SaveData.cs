namespace Parapet.Game;

/// <summary>
/// All of the player's progress and settings. Stored as compact JSON under "SaveData"; the field order is the order
/// of keys in the stored text, so fields are never reordered.
/// </summary>
[Serializable]
public sealed class SaveData
{
    public int levelsCompleted;
    public int coins;
    public int selectedSkin;
    public List<int> tutorialTypesPlayed = [];
    public List<int> skinsUnlocked = [];

    [NonSerialized]
    public int coinsCollectedInLevel;

    public int qualityLevel = 2;
    public bool finishedAutoGraphics;
    public bool lowQuality;
    public bool sounds = true;
    public int speedUpgrade = 1;
    public int jumpUpgrade = 1;
    public bool vibrations = true;

    // Skin 0 is owned from the start, whatever a base construction left in the list.
    public SaveData() => skinsUnlocked = [0];

    public void ResetTemporaryData() => coinsCollectedInLevel = 0;
}
