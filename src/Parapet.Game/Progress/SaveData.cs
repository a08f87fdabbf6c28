namespace Parapet.Game.Progress;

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

    /// <summary>The most levels the record counts, so that the level number shown and reported (one more) still fits an int.</summary>
    public const int MaxLevelsCompleted = int.MaxValue - 1;

    // Skin 0 is owned from the start, whatever a base construction left in the list.
    public SaveData() => skinsUnlocked = [0];

    public void ResetTemporaryData() => coinsCollectedInLevel = 0;

    /// <summary>Books a won level: one more level completed, then the level's coins onto the balance. Both stop at
    /// their ceiling instead of wrapping round to a negative number.</summary>
    public void BookWin()
    {
        levelsCompleted = levelsCompleted < MaxLevelsCompleted ? levelsCompleted + 1 : MaxLevelsCompleted;
        AddCoins(coinsCollectedInLevel);
    }

    /// <summary>Adds a pickup to the level's haul, stopping at the limits of an int.</summary>
    public void CollectCoins(int amount) => coinsCollectedInLevel = Saturated(coinsCollectedInLevel, amount);

    /// <summary>Adds to the balance (a negative amount takes away), stopping at the limits of an int.</summary>
    public void AddCoins(int amount) => coins = Saturated(coins, amount);

    /// <summary>Brings values no play can produce back into range, telling <paramref name="repaired"/> what changed.</summary>
    internal void Repair(ICollection<string> repaired)
    {
        int levels = Math.Clamp(levelsCompleted, 0, MaxLevelsCompleted);
        if (levels != levelsCompleted)
        {
            repaired.Add($"$.levelsCompleted: {levelsCompleted} is outside 0..{MaxLevelsCompleted}; set to {levels}");
            levelsCompleted = levels;
        }
    }

    private static int Saturated(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
