/*
 * Runs FilePreferenceStore against real files, with a new TempFolder for each case. A store reads
 * its file when constructed, so the tests save through one store and check through a second one on
 * the same folder. Content that can't be used in full must survive as a prefs.json.damaged-* entry
 * while the store carries on, and a MemoryLogSink opened before the constructor runs catches the
 * warning. The last test covers the static Preferences facade instead, whose store outlives the
 * test and is replaced at its end.
 */
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;

namespace Parapet.Engine.Tests.Persistence;

public class FilePreferenceStoreTests
{
    [Fact]
    public void ValuesKeepTheirTypesAcrossASave()
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.Path);
        store.SetInt("PlayTimes", 3);
        store.SetFloat("volume", 0.1f);
        // JSON has no number literal for NaN, so this value needs a form of its own in the file
        // and must still read back as a float.
        store.SetFloat("odd", float.NaN);
        store.SetString("SaveData", "{\"coins\":5} ü \n");
        store.Save();

        var again = new FilePreferenceStore(folder.Path);
        Assert.Equal(3, again.GetInt("PlayTimes"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("{\"coins\":5} ü \n", again.GetString("SaveData"));
        // The wrong type reads as the default.
        Assert.Equal(7, again.GetInt("volume", 7));
        Assert.Equal("none", again.GetString("PlayTimes", "none"));
        Assert.Equal(-1f, again.GetFloat("SaveData", -1f));
        Assert.Equal(0, again.GetInt("missing"));
    }

    [Fact]
    public void SaveWritesOnlyChangesAndLeavesNoTemporaryFile()
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.Path);
        // Nothing has been set yet, so saving must not even create the file.
        store.Save();
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("a", 1);
        store.Save();
        Assert.Equal([FilePreferenceStore.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));

        var written = File.GetLastWriteTimeUtc(store.FilePath);
        // Moving the timestamp back an hour makes any rewrite visible, even if the test runs
        // faster than the file system's clock ticks. Setting an equal value and deleting an absent
        // key must both leave the store unchanged.
        File.SetLastWriteTimeUtc(store.FilePath, written.AddHours(-1));
        store.SetInt("a", 1);
        store.DeleteKey("absent");
        store.Save();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(store.FilePath));

        // Clearing the table is a change like any other, so this save has to write. Otherwise the
        // new store would still find "a".
        store.DeleteAll();
        store.Save();
        Assert.False(new FilePreferenceStore(folder.Path).HasKey("a"));
    }

    [Fact]
    public void AWriteCutShortBeforeItsRenameLeavesThePreviousValues()
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.Path);
        store.SetInt("coins", 40);
        store.Save();
        var whole = File.ReadAllText(store.FilePath);
        // This is the state left by a process that ends in the middle of a save: the real file is
        // whole and half of the next one sits in .tmp. Opening the store must use the first,
        // delete the second and treat none of it as damage, hence no warning.
        File.WriteAllText(store.FilePath + ".tmp", whole[..(whole.Length / 2)]);

        using var log = new MemoryLogSink();
        var reopened = new FilePreferenceStore(folder.Path);

        Assert.Equal(40, reopened.GetInt("coins"));
        Assert.False(File.Exists(store.FilePath + ".tmp"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The cases are JSON cut off midway, an empty file, a root that isn't an object, and valid
    /// JSON with a section the store doesn't know. In the last one the good "coins" entry is given
    /// up with the rest, because the whole file is set aside.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"coins\":4")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"int\":{\"coins\":4},\"bool\":{\"on\":true}}")]
    public void ADamagedFileIsMovedAsideAndTheStoreStartsEmpty(string damaged)
    {
        using var folder = new TempFolder();
        var path = folder.File(FilePreferenceStore.FileName);
        File.WriteAllText(path, damaged);
        using var log = new MemoryLogSink();

        var store = new FilePreferenceStore(folder.Path);

        Assert.False(store.HasKey("coins"));
        Assert.True(log.Contains("moved it to", LogLevel.Warning));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        store.SetInt("coins", 1);
        store.Save();
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal(1, new FilePreferenceStore(folder.Path).GetInt("coins"));
    }

    [Fact]
    public void AnEntryOfTheWrongKindIsDroppedAloneAndTheFileAsItWasIsKeptBeside()
    {
        using var folder = new TempFolder();
        var path = folder.File(FilePreferenceStore.FileName);
        // One entry in each section has the wrong kind: text for coins, text for fov and a number
        // for name. These are the three the warning counts, while levels, volume and SaveData load
        // normally.
        const string damaged = """{"int":{"coins":"four","levels":3},"float":{"fov":"wide","volume":0.5},"string":{"SaveData":"{}","name":7}}""";
        File.WriteAllText(path, damaged);
        using var log = new MemoryLogSink();

        var store = new FilePreferenceStore(folder.Path);

        Assert.Equal((3, 0.5f, "{}"), (store.GetInt("levels"), store.GetFloat("volume"), store.GetString("SaveData")));
        Assert.False(store.HasKey("coins") || store.HasKey("fov") || store.HasKey("name"));
        Assert.True(log.Contains("dropped 3 entries", LogLevel.Warning));
        var copy = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(copy));

        // The next save writes the table without the dropped entries; the copy keeps them.
        store.SetInt("coins", 9);
        store.Save();
        var reread = new FilePreferenceStore(folder.Path);
        Assert.Equal((9, 3, 0.5f), (reread.GetInt("coins"), reread.GetInt("levels"), reread.GetFloat("volume")));
        Assert.Equal(damaged, File.ReadAllText(copy));
        // The store opened for rereading found a sound file, so it made no second copy.
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"));
    }

    public static TheoryData<string> UnreadableBytes => ["invalid UTF-8 in a key", "an unpaired surrogate", "too large"];

    [Theory]
    [MemberData(nameof(UnreadableBytes))]
    public void AFileUnreadableForAnyReasonIsMovedAsideByteForByte(string damage)
    {
        byte[] bytes = damage switch
        {
            "invalid UTF-8 in a key" => [.. "{\"int\":{\"Play"u8, 0xFF, .. "Times\":3},\"float\":{},\"string\":{}}"u8],
            "an unpaired surrogate" => "{\"int\":{},\"float\":{},\"string\":{\"SaveData\":\"\\ud800\"}}"u8.ToArray(),
            _ => [.. "{\"string\":{\"SaveData\":\""u8, .. Enumerable.Repeat((byte)'a', FilePreferenceStore.MaxFileBytes), .. "\"}}"u8],
        };
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(FilePreferenceStore.FileName), bytes);
        using var log = new MemoryLogSink();

        var store = new FilePreferenceStore(folder.Path);

        Assert.False(store.HasKey("SaveData"));
        Assert.True(log.Contains("could not be read", LogLevel.Warning));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"))));
        store.SetInt("PlayTimes", 1);
        store.Save();
        Assert.Equal(1, new FilePreferenceStore(folder.Path).GetInt("PlayTimes"));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a folder")]
    [InlineData("a link to a device")]
    [InlineData("a link to nothing")]
    public async Task OnlyARegularFileIsReadAndAnythingElseInItsPlaceIsMovedAside(string kind)
    {
        // Named pipes made by libc and /dev/zero belong to Unix, so on Windows the test passes
        // without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        var path = folder.File(FilePreferenceStore.FileName);
        switch (kind)
        {
            case "a pipe":
                // The mode lets the owner read and write the pipe, and mkfifo returns 0 on
                // success.
                Assert.Equal(0, MakeFifo(path, 0b110_000_000));
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a link to a device":
                // /dev/zero never reaches an end, so a store that followed this link and read to
                // the end would never finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                File.CreateSymbolicLink(path, folder.File("gone"));
                break;
        }

        using var log = new MemoryLogSink();
        // Opening a pipe for reading blocks until something opens it for writing. The constructor
        // therefore runs on another thread under a time limit, and a store that blocks fails the
        // test instead of hanging it.
        var opening = Task.Run(() => new FilePreferenceStore(folder.Path));
        FilePreferenceStore store;
        try
        {
            store = await opening.WaitAsync(TimeSpan.FromSeconds(20));
        }
        catch (TimeoutException)
        {
            // Let the blocked open go, so that the test ends instead of the run.
            using (new FileStream(path, FileMode.Open, FileAccess.Write))
            {
            }

            throw;
        }

        Assert.True(log.Contains("could not be read", LogLevel.Warning));
        // LinkTarget is set for a link even when its target is gone, so the two checks together
        // show that nothing is left under the name, not even a dangling link.
        Assert.False(Path.Exists(path) || new FileInfo(path).LinkTarget is not null);
        // What was moved may be a folder, which GetFiles wouldn't list.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, "prefs.json.damaged-*"));
        store.SetInt("PlayTimes", 2);
        store.Save();
        Assert.Equal(2, new FilePreferenceStore(folder.Path).GetInt("PlayTimes"));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void FacadeUsesTheChosenStore()
    {
        var store = new MemoryPreferenceStore();
        Preferences.Use(store);
        Preferences.SetInt("FirstLoad", 1);
        Preferences.Save();
        // Nothing changed since the first save, so this one must not add to SaveCount.
        Preferences.Save();
        Assert.Equal(1, store.GetInt("FirstLoad"));
        Assert.Equal(1, store.SaveCount);
        // Preferences holds its store statically. Putting in an empty one keeps FirstLoad from
        // leaking into tests that run later.
        Preferences.Use(new MemoryPreferenceStore());
    }
}
