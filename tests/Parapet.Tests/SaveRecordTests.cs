/*
 * Runs the game as headless child processes against a temporary data folder, then reads the
 * "SaveData" string back through the folder's store. The tests cover a launch without play, a won
 * level followed by a second launch, and a launch over a broken record.
 */
using System.Text.Json;

namespace Parapet.Tests;

/// <summary>What a player's data folder holds after real runs of the game.</summary>
public class SaveRecordTests
{
    /// <summary>
    /// Compared as plain text, so key order and spacing count as much as values. SessionEndTests
    /// checks against it too.
    /// </summary>
    internal const string NewRecord =
        """{"levelsCompleted":0,"coins":0,"selectedSkin":0,"tutorialTypesPlayed":[],"skinsUnlocked":[0],"qualityLevel":2,"finishedAutoGraphics":false,"lowQuality":false,"sounds":true,"speedUpgrade":1,"jumpUpgrade":1,"vibrations":true}""";

    [Fact]
    public void AFirstLaunchAndQuitStoresExactlyTheNewRecord()
    {
        using var data = new DataFolder();
        var run = ParapetProcess.Run("--headless", "--frames", "30", "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(NewRecord, data.Store().GetString("SaveData"));
    }

    [Fact]
    public void AWonLevelIsStoredWithItsCoins()
    {
        using var data = new DataFolder();
        var run = ParapetProcess.Run("--headless", "--autopilot", "--level", "1", "--data-dir", data.Path);
        int coins = run.Summary.GetProperty("coins").GetInt32();

        using var stored = JsonDocument.Parse(data.Store().GetString("SaveData"));
        Assert.Equal(1, stored.RootElement.GetProperty("levelsCompleted").GetInt32());
        Assert.Equal(coins, stored.RootElement.GetProperty("coins").GetInt32());
        // Without this, a run that collected nothing would pass the comparison above as 0 against
        // 0.
        Assert.True(coins > 0);

        // The next launch opens the level after the won one.
        var next = ParapetProcess.Run("--headless", "--frames", "30", "--data-dir", data.Path);
        Assert.Equal(2, next.Summary.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void ADamagedRecordGivesTheDefaultsAndIsReplacedAtTheNextSave()
    {
        using var data = new DataFolder();
        var store = data.Store();
        // The JSON stops after "coins":, so it cannot be parsed. Scene 1 below shows that the
        // readable levelsCompleted of 3 is not salvaged.
        store.SetString("SaveData", "{\"levelsCompleted\":3,\"coins\":");
        store.Save();

        var run = ParapetProcess.Run("--headless", "--frames", "30", "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(1, run.Summary.GetProperty("scene").GetInt32());
        Assert.Equal(NewRecord, data.Store().GetString("SaveData"));
    }
}
