using System.Text;
using System.Text.Json.Nodes;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Persistence;
using Parapet.Game.Progress;

namespace Parapet.Game.Tests.Progress;

/// <summary>
/// Seeded damage to a preference file the game wrote itself, and to the save record inside it: the game never throws,
/// an unreadable file is moved aside byte for byte, a record read only in part is kept aside, every such case is
/// logged, and whatever the game then saves reads back clean.
/// </summary>
public class DamagedStoreFuzzTests
{
    private const int Cases = 400;

    private enum Damage
    {
        ByteFlip,
        Truncation,
        InvalidUtf8,
        SurrogateEscape,
        TypeSwap,
        HugeNumber,
        Null,
        RecordByteFlip,
        RecordTruncation,
        RecordSurrogateEscape,
        RecordTypeSwap,
        RecordHugeNumber,
        RecordNull,
        RecordRenamedKey,
    }

    [Fact]
    public void NoDamagedStoreCrashesTheStartAndEveryDamageTheGameMeetsIsLoggedAndKept()
    {
        using var folder = new Folder();
        var (file, record) = WrittenByTheGame(folder.Path);
        var kinds = Enum.GetValues<Damage>();
        var outcomes = new Dictionary<string, int>();
        for (int seed = 0; seed < Cases; seed++)
        {
            var random = new Random(seed);
            var damage = kinds[seed % kinds.Length];
            var bytes = Damaged(damage, file, record, random);
            string outcome;
            try
            {
                outcome = Check(damage, bytes, folder);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"seed {seed}, {damage}: {Encoding.UTF8.GetString(bytes)}", e);
            }

            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }

        // The damage reaches every path: files moved aside, single entries dropped, records kept aside, and flips that leave valid data.
        Assert.Equal(["entry dropped, copy kept", "file moved aside", "read", "record kept aside"], outcomes.Keys.Order());
    }

    private static string Check(Damage damage, byte[] bytes, Folder folder)
    {
        folder.Clear();
        var path = Path.Combine(folder.Path, FilePreferenceStore.FileName);
        File.WriteAllBytes(path, bytes);
        var host = new HeadlessHost();
        using var log = new MemoryLogSink();

        var store = new FilePreferenceStore(folder.Path);
        Preferences.Use(store);
        var loaded = SaveDataManager.SaveData;
        host.Engine.NotifyPause(true);
        Preferences.Save();

        var aside = Directory.GetFiles(folder.Path, "prefs.json.damaged-*");
        bool movedAside = log.Contains("moved it to", LogLevel.Warning);
        bool copyKept = log.Contains("a copy of the file as", LogLevel.Warning);
        Assert.False(movedAside && copyKept);
        if (movedAside || copyKept)
        {
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
        }
        else
        {
            Assert.Empty(aside);
        }

        // A file that is no JSON table goes aside whole; one entry of the wrong kind is dropped alone, with a copy kept.
        bool fileDamage = damage is Damage.Truncation or Damage.InvalidUtf8 or Damage.SurrogateEscape;
        bool entryDamage = damage is Damage.TypeSwap or Damage.HugeNumber or Damage.Null;
        Assert.True(!fileDamage || movedAside, "the damaged file was read as it stands");
        Assert.True(!entryDamage || movedAside || copyKept, "the damaged entry was read as it stands");
        bool recordKeptAside = log.Contains("save record", LogLevel.Warning);
        Assert.Equal(recordKeptAside, store.HasKey(SaveDataManager.DamagedKey));
        bool recordDamage = damage is Damage.RecordTruncation or Damage.RecordSurrogateEscape or Damage.RecordTypeSwap or Damage.RecordHugeNumber or Damage.RecordNull or Damage.RecordRenamedKey;
        Assert.True(!recordDamage || recordKeptAside, "the damaged record was read without a word");

        Assert.NotNull(loaded.tutorialTypesPlayed);
        Assert.NotNull(loaded.skinsUnlocked);
        Assert.InRange(loaded.levelsCompleted, 0, SaveData.MaxLevelsCompleted);

        // What the game saved reads back whole: no warning, no part of the record left behind.
        using var reread = new MemoryLogSink();
        var again = new FilePreferenceStore(folder.Path);
        var ignored = new List<string>();
        var back = JsonRecord.FromJson<SaveData>(again.GetString(SaveDataManager.Key), ignored);
        Assert.Empty(reread.Entries);
        Assert.Empty(ignored);
        Assert.Equal(JsonRecord.ToJson(loaded), JsonRecord.ToJson(back));
        return movedAside ? "file moved aside" : copyKept ? "entry dropped, copy kept" : recordKeptAside ? "record kept aside" : "read";
    }

    /// <summary>A store as the game leaves it after some play: the record and the other keys it keeps.</summary>
    private static (byte[] File, string Record) WrittenByTheGame(string directory)
    {
        var record = new SaveData { levelsCompleted = 12, coins = 340, selectedSkin = 3, qualityLevel = 1, sounds = false };
        record.tutorialTypesPlayed.AddRange([0, 2]);
        record.skinsUnlocked.Add(3);
        var store = new FilePreferenceStore(directory);
        store.SetString(SaveDataManager.Key, JsonRecord.ToJson(record));
        store.SetInt("PlayTimes", 7);
        store.SetInt("FirstLoad", 0);
        store.SetInt("GDPR_Consent", 1);
        store.SetFloat("volume", 0.5f);
        store.Save();
        var bytes = File.ReadAllBytes(store.FilePath);
        File.Delete(store.FilePath);
        return (bytes, JsonRecord.ToJson(record));
    }

    private static byte[] Damaged(Damage damage, byte[] file, string record, Random random) => damage switch
    {
        Damage.ByteFlip => Flip(file, random),
        // Cut before the closing brace, so that what is left is never whole.
        Damage.Truncation => file[..random.Next(0, Array.LastIndexOf(file, (byte)'}'))],
        Damage.InvalidUtf8 => InvalidUtf8(file, random),
        Damage.SurrogateEscape => Replace(file, random, n => n is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String, _ => JsonValue.Create(Surrogate(random)), rawSurrogate: true),
        Damage.TypeSwap => Replace(file, random, _ => true, n => Other(n, random)),
        // Out of range for the section's type: past an int for an int, past a float for a float.
        Damage.HugeNumber => Replace(file, random, n => n.GetValueKind() == System.Text.Json.JsonValueKind.Number, n => JsonNode.Parse(n.Parent!.GetPropertyName() == "int"
            ? Pick(random, "1e400", "2147483648", "-2147483649", "1e39", "4.5")
            : Pick(random, "1e400", "1e39", "-3.5e38"))),
        Damage.Null => Replace(file, random, _ => true, _ => null),
        _ => WithRecord(file, DamagedRecord(damage, record, random)),
    };

    private static string DamagedRecord(Damage damage, string record, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(record);
        return damage switch
        {
            Damage.RecordByteFlip => Encoding.UTF8.GetString(Flip(bytes, random)),
            Damage.RecordTruncation => record[..random.Next(0, record.Length - 1)],
            Damage.RecordSurrogateEscape => record.Insert(record.IndexOf('"', StringComparison.Ordinal) + 1, Surrogate(random)),
            Damage.RecordTypeSwap => Encoding.UTF8.GetString(Replace(bytes, random, n => n.Parent is JsonObject, n => Other(n, random))),
            Damage.RecordHugeNumber => Encoding.UTF8.GetString(Replace(bytes, random, n => n is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number && n.Parent is JsonObject, _ => JsonNode.Parse(Pick(random, "2147483648", "1e30", "-2147483649")))),
            Damage.RecordNull => Encoding.UTF8.GetString(Replace(bytes, random, n => n.Parent is JsonObject, _ => null)),
            _ => RenameKey(record, random),
        };
    }

    private static byte[] Flip(byte[] bytes, Random random)
    {
        var copy = (byte[])bytes.Clone();
        copy[random.Next(copy.Length)] ^= (byte)random.Next(1, 256);
        return copy;
    }

    /// <summary>One byte inside a key or a string replaced by a byte that UTF-8 never has there.</summary>
    private static byte[] InvalidUtf8(byte[] bytes, Random random)
    {
        var copy = (byte[])bytes.Clone();
        var letters = Enumerable.Range(0, copy.Length).Where(i => char.IsAsciiLetter((char)copy[i])).ToArray();
        copy[letters[random.Next(letters.Length)]] = (byte)Pick(random, 0xFF, 0xC0, 0x80, 0xF5, 0xED);
        return copy;
    }

    /// <summary>Half a surrogate pair as the JSON escape that carries it.</summary>
    private static string Surrogate(Random random) => Pick(random, "\\ud800", "\\udfff", "\\ud83d");

    private static string RenameKey(string record, Random random)
    {
        var node = JsonNode.Parse(record)!.AsObject();
        var keys = node.Select(p => p.Key).ToArray();
        var key = keys[random.Next(keys.Length)];
        int at = random.Next(key.Length);
        var renamed = key[..at] + (char.IsUpper(key[at]) ? char.ToLowerInvariant(key[at]) : char.ToUpperInvariant(key[at])) + key[(at + 1)..];
        var value = node[key]!.DeepClone();
        node.Remove(key);
        node[renamed] = value;
        return node.ToJsonString();
    }

    /// <summary>The file with its record replaced; the store's JSON around it stays whole.</summary>
    private static byte[] WithRecord(byte[] file, string record)
    {
        var node = JsonNode.Parse(file)!;
        node["string"]![SaveDataManager.Key] = record;
        return Encoding.UTF8.GetBytes(node.ToJsonString());
    }

    /// <summary>The text with one node that <paramref name="where"/> picks replaced by what <paramref name="with"/> makes of it.</summary>
    private static byte[] Replace(byte[] json, Random random, Func<JsonNode, bool> where, Func<JsonNode, JsonNode?> with, bool rawSurrogate = false)
    {
        var root = JsonNode.Parse(json)!;
        var candidates = JsonTrees.Nodes(root).Where(n => n.Parent is not null && where(n)).ToArray();
        var target = candidates[random.Next(candidates.Length)];
        var replacement = with(target);
        const string Marker = "\u0001marker\u0001";
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = rawSurrogate ? Marker : replacement;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = rawSurrogate ? Marker : replacement;
                break;
        }

        var text = root.ToJsonString();
        // The writer escapes a lone surrogate's bytes away; the escape itself goes in as text.
        return Encoding.UTF8.GetBytes(rawSurrogate ? text.Replace("\\u0001marker\\u0001", replacement!.GetValue<string>(), StringComparison.Ordinal) : text);
    }

    /// <summary>A value of another kind than <paramref name="node"/>'s.</summary>
    private static JsonNode Other(JsonNode node, Random random)
    {
        var kind = node.GetValueKind();
        JsonNode[] others = [JsonValue.Create("x"), JsonValue.Create(7), JsonValue.Create(true), new JsonArray(), new JsonObject(), new JsonArray(1.5)];
        var pick = others.Where(o => o.GetValueKind() != kind && !(kind is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False && o.GetValueKind() is System.Text.Json.JsonValueKind.True)).ToArray();
        return pick[random.Next(pick.Length)].DeepClone();
    }

    private static T Pick<T>(Random random, params T[] choices) => choices[random.Next(choices.Length)];

    private sealed class Folder : IDisposable
    {
        public Folder() => Directory.CreateDirectory(Path);

        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "parapet-fuzz-" + Guid.NewGuid().ToString("N"));

        public void Clear()
        {
            foreach (var entry in Directory.GetFileSystemEntries(Path))
            {
                File.Delete(entry);
            }
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
