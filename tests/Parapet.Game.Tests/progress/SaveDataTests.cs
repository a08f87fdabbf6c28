using Parapet.Engine;

namespace Parapet.Game.Tests.progress;

public class SaveDataTests
{
    private const string NewRecord = """{"levelsCompleted":0,"coins":0,"selectedSkin":0,"tutorialTypesPlayed":[],"skinsUnlocked":[0],"qualityLevel":2,"finishedAutoGraphics":false,"lowQuality":false,"sounds":true,"speedUpgrade":1,"jumpUpgrade":1,"vibrations":true}""";

    [Fact]
    public void ANewRecordIsStoredOnlyAtTheFirstApplicationEventAndInItsExactForm()
    {
        var host = new HeadlessHost();
        Assert.Equal(0, SaveDataManager.SaveData.levelsCompleted);
        SaveDataManager.SaveData.coinsCollectedInLevel = 9;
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
        Assert.Equal(host.Store.GetString("SaveData"), JsonRecord.ToJson(record));
    }

    [Fact]
    public void ADamagedRecordGivesTheDefaultsAndIsReplacedAtTheNextSave()
    {
        var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        host.Store.SetString("SaveData", "{\"levelsCompleted\":4,\"coi");

        Assert.Equal(0, SaveDataManager.SaveData.levelsCompleted);
        Assert.True(sink.Contains("save record could not be read", LogLevel.Warning));
        Assert.Equal("{\"levelsCompleted\":4,\"coi", host.Store.GetString("SaveData.damaged"));
        Assert.Equal([0], SaveDataManager.SaveData.skinsUnlocked);
        Assert.StartsWith("{\"levelsCompleted\":4", host.Store.GetString("SaveData"), StringComparison.Ordinal);

        host.Engine.NotifyFocus(true);
        Assert.Equal(NewRecord, host.Store.GetString("SaveData"));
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
        SaveDataManager.Instance.Load();
        Assert.Equal(0, SaveDataManager.SaveData.coins);
    }
}
