using Parapet.Engine;

namespace Parapet.Game.Tests.progress;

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

        ProgressWriter.Book(record, isWin: true);

        // What the frame changes after the booking does not reach the copy the worker writes.
        record.coins = 1;
        record.skinsUnlocked.Add(9);
        Assert.True(ProgressWriter.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal(booked, host.Store.GetString(SaveDataManager.Key));
        Assert.False(host.Store.HasUnsavedChanges);

        // A save on the frame (a quit) waits for any booking on its way, so the newer record stays.
        ProgressWriter.Book(record, isWin: false);
        SaveDataManager.Instance.Save();
        Assert.Equal(JsonRecord.ToJson(record), host.Store.GetString(SaveDataManager.Key));
    }
}
