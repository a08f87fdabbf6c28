/*
 * Checks how SaveDataManager reads, repairs and writes the save record, and how a win is booked on
 * it. Each test makes a fresh host and puts any stored text in place before the first use of
 * SaveData, because that use reads the store. Changes then stay in memory until an application
 * event such as focus, pause or quit writes them. Text that is damaged or only partly usable is
 * copied to a second key and logged as a warning.
 */
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Persistence;
using Parapet.Engine.Scenes;
using Parapet.Game.Progress;

namespace Parapet.Game.Tests.Progress;

public class SaveDataTests
{
    /// <summary>
    /// The full text of a default record. It is compared as a string, so key order and spacing
    /// count as well as the values.
    /// </summary>
    private const string NewRecord = """{"levelsCompleted":0,"coins":0,"selectedSkin":0,"tutorialTypesPlayed":[],"skinsUnlocked":[0],"qualityLevel":2,"finishedAutoGraphics":false,"lowQuality":false,"sounds":true,"speedUpgrade":1,"jumpUpgrade":1,"vibrations":true}""";

    [Fact]
    public void ANewRecordIsStoredOnlyAtTheFirstApplicationEventAndInItsExactForm()
    {
        var host = new HeadlessHost();
        Assert.Equal(0, SaveDataManager.SaveData.levelsCompleted);
        // This counter belongs to the running level: the exact text expected below has no key for
        // it, so the 9 must not be stored.
        SaveDataManager.SaveData.coinsCollectedInLevel = 9;
        // Reading SaveData has made a record in memory, but nothing may be written yet.
        Assert.False(host.Store.HasKey("SaveData"));

        host.Engine.NotifyFocus(false);

        Assert.Equal(NewRecord, host.Store.GetString("SaveData"));
    }

    [Fact]
    public void ListsKeepTheirOrderAndEveryApplicationEventWrites()
    {
        var host = new HeadlessHost();
        var record = SaveDataManager.SaveData;
        record.tutorialTypesPlayed.AddRange([0, 2]);
        record.skinsUnlocked.Add(5);
        record.levelsCompleted = 3;

        host.Engine.NotifyPause(true);
        string first = host.Store.GetString("SaveData");
        Assert.Contains("\"tutorialTypesPlayed\":[0,2]", first, StringComparison.Ordinal);
        Assert.Contains("\"skinsUnlocked\":[0,5]", first, StringComparison.Ordinal);

        record.coins = 40;
        host.Engine.NotifyPause(false);
        Assert.Contains("\"coins\":40", host.Store.GetString("SaveData"), StringComparison.Ordinal);
        host.Quit();
        // Quitting writes as well, so the stored text must match the record as it stands at the
        // end.
        Assert.Equal(host.Store.GetString("SaveData"), JsonRecord.ToJson(record));
    }

    [Fact]
    public void ADamagedRecordGivesTheDefaultsAndIsReplacedAtTheNextSave()
    {
        var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        // The text breaks off inside a key, so it cannot be parsed and even the readable level
        // count of 4 is given up.
        host.Store.SetString("SaveData", "{\"levelsCompleted\":4,\"coi");

        Assert.Equal(0, SaveDataManager.SaveData.levelsCompleted);
        Assert.True(sink.Contains("save record could not be read", LogLevel.Warning));
        Assert.Equal("{\"levelsCompleted\":4,\"coi", host.Store.GetString("SaveData.damaged"));
        Assert.Equal([0], SaveDataManager.SaveData.skinsUnlocked);
        // Loading leaves the damaged text under the main key; only the next application event
        // replaces it.
        Assert.StartsWith("{\"levelsCompleted\":4", host.Store.GetString("SaveData"), StringComparison.Ordinal);

        host.Engine.NotifyFocus(true);
        Assert.Equal(NewRecord, host.Store.GetString("SaveData"));
    }

    /// <summary>
    /// In turn: null lists become the default lists, a key in the wrong letter case is not matched
    /// and its field stays at 0, a level count of 2147483647 is lowered to the ceiling of
    /// 2147483646, and a negative count is raised to 0. The 30 coins survive in each case.
    /// </summary>
    [Theory]
    [InlineData("{\"levelsCompleted\":4,\"coins\":30,\"tutorialTypesPlayed\":null,\"skinsUnlocked\":null}", 4, "\"tutorialTypesPlayed\":[],\"skinsUnlocked\":[0]")]
    [InlineData("{\"leVelsCompleted\":4,\"coins\":30}", 0, "\"levelsCompleted\":0,\"coins\":30")]
    [InlineData("{\"levelsCompleted\":2147483647,\"coins\":30}", SaveData.MaxLevelsCompleted, "\"levelsCompleted\":2147483646,")]
    [InlineData("{\"levelsCompleted\":-3,\"coins\":30}", 0, "\"levelsCompleted\":0,")]
    public void ARecordReadOnlyInPartIsLoggedAndKeptAsideBeforeTheNextSaveReplacesIt(string stored, int levels, string saved)
    {
        var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        host.Store.SetString("SaveData", stored);

        var record = SaveDataManager.SaveData;
        Assert.Equal((levels, 30), (record.levelsCompleted, record.coins));
        Assert.Equal([0], record.skinsUnlocked);
        Assert.Empty(record.tutorialTypesPlayed);
        Assert.True(sink.Contains("the rest was read", LogLevel.Warning));
        Assert.Equal(stored, host.Store.GetString("SaveData.damaged"));

        host.Engine.NotifyFocus(false);
        Assert.Contains(saved, host.Store.GetString("SaveData"), StringComparison.Ordinal);
        // The save replaces the main record but must leave the copy set aside untouched.
        Assert.Equal(stored, host.Store.GetString("SaveData.damaged"));
    }

    [Fact]
    public void ARecordFromAnOlderStoreWithoutSomeKeysIsReadQuietly()
    {
        var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        host.Store.SetString("SaveData", "{\"levelsCompleted\":3,\"coins\":12}");

        // The quality level is absent from the stored text and takes its default of 2. A missing
        // key is not damage, so there is no warning and no copy.
        Assert.Equal((3, 12, 2), (SaveDataManager.SaveData.levelsCompleted, SaveDataManager.SaveData.coins, SaveDataManager.SaveData.qualityLevel));
        Assert.DoesNotContain(sink.Entries, e => e.Level >= LogLevel.Warning);
        Assert.False(host.Store.HasKey("SaveData.damaged"));
    }

    /// <summary>
    /// The second case adds 180 to 2147483600, which is past the int range, so the coins stop at
    /// int.MaxValue instead of wrapping to a negative number. The third starts at both ceilings and
    /// stays there.
    /// </summary>
    [Theory]
    [InlineData(5, 100, 180, 6, 280)]
    [InlineData(SaveData.MaxLevelsCompleted - 1, 2147483600, 180, SaveData.MaxLevelsCompleted, int.MaxValue)]
    [InlineData(SaveData.MaxLevelsCompleted, int.MaxValue, 100, SaveData.MaxLevelsCompleted, int.MaxValue)]
    public void AWinAddsALevelAndTheLevelsCoinsStoppingAtTheCeiling(int levels, int coins, int collected, int expectedLevels, int expectedCoins)
    {
        var record = new SaveData { levelsCompleted = levels, coins = coins, coinsCollectedInLevel = collected };
        record.BookWin();
        Assert.Equal((expectedLevels, expectedCoins), (record.levelsCompleted, record.coins));
    }

    [Fact]
    public void EverySceneLoadClearsTheLevelCoinsAndTheStoreIsReadOnce()
    {
        var host = new HeadlessHost();
        host.Store.SetString("SaveData", NewRecord.Replace("\"coins\":0", "\"coins\":12", StringComparison.Ordinal));
        SceneManager.SetBuildList([SceneDefinition.FromCode("level", _ => { })]);
        SaveDataManager.SaveData.coinsCollectedInLevel = 7;
        Assert.Equal(12, SaveDataManager.SaveData.coins);

        SceneManager.LoadScene(0);
        host.Step();
        Assert.Equal(0, SaveDataManager.SaveData.coinsCollectedInLevel);

        SaveDataManager.CreateNewSaveData();
        // The store was given 12 coins. Load must keep the new record in memory, so the balance
        // stays 0.
        SaveDataManager.Instance.Load();
        Assert.Equal(0, SaveDataManager.SaveData.coins);
    }
}
