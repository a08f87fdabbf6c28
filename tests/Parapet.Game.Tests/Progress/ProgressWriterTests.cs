using Parapet.Engine.Hosting;
using Parapet.Engine.Persistence;
using Parapet.Game.Progress;

namespace Parapet.Game.Tests.Progress;

public class ProgressWriterTests
{
    [Fact]
    public void ABookingLandsInTheStoreOfItsOwnWorldAsTheRecordWasAndALaterSaveIsNotOverwritten()
    {
        // A field of a kind the copy cannot take would send every result's write back onto the frame.
        Assert.True(ProgressWriter.CopiesInPlace, "every field of the save record can be copied in place");

        var host = new HeadlessHost();
        var record = SaveDataManager.SaveData;
        ProgressWriter.Prepare(record);
        record.levelsCompleted = 7;
        record.coins = 1234;
        record.tutorialTypesPlayed.AddRange([0, 3]);
        record.skinsUnlocked.Add(4);
        string booked = JsonRecord.ToJson(record);

        ProgressWriter.Book(record, isWin: true, level: 1, seconds: 20f, runCoins: 30);

        // What the frame changes after the booking does not reach the copy the worker writes.
        record.coins = 1;
        record.skinsUnlocked.Add(9);
        Assert.True(ProgressWriter.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal(booked, host.Store.GetString(SaveDataManager.Key));
        Assert.False(host.Store.HasUnsavedChanges);

        // A save on the frame (a quit) waits for any booking on its way, so the newer record stays.
        ProgressWriter.Book(record, isWin: false, level: 1, seconds: 5f, runCoins: 0);
        SaveDataManager.Instance.Save();
        Assert.Equal(JsonRecord.ToJson(record), host.Store.GetString(SaveDataManager.Key));
    }
}
