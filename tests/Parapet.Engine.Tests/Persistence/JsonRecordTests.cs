/*
 * Pins the exact text JsonRecord writes and the rules it reads by, using the private record types
 * declared at the end. Reading starts from a constructed record and replaces only the fields the
 * text names, so defaults set by initialisers and constructors survive. Unknown keys and nulls are
 * skipped and, if the caller passes a list, reported in it. Malformed text throws a
 * FormatException, and a field type that can't be stored throws a NotSupportedException.
 */
using Parapet.Engine.Persistence;

namespace Parapet.Engine.Tests.Persistence;

public class JsonRecordTests
{
    /// <summary>
    /// Keys follow the order in which SampleSaveData declares its fields, so reordering them or
    /// changing a default there must be matched here. skinsUnlocked is [0] because of the
    /// constructor.
    /// </summary>
    private const string NewSaveData =
        "{\"levelsCompleted\":0,\"coins\":0,\"selectedSkin\":0,\"tutorialTypesPlayed\":[],\"skinsUnlocked\":[0],\"qualityLevel\":2," +
        "\"finishedAutoGraphics\":false,\"lowQuality\":false,\"sounds\":true,\"speedUpgrade\":1,\"jumpUpgrade\":1,\"vibrations\":true}";

    [Fact]
    public void ANewSaveRecordIsStoredInItsExactTextForm()
    {
        // The field is marked NonSerialized. A value other than its default shows that it stays
        // out of the text because of the attribute.
        var record = new SampleSaveData { coinsCollectedInLevel = 12 };
        Assert.Equal(NewSaveData, JsonRecord.ToJson(record));
    }

    [Fact]
    public void ReadingKeepsDefaultsForMissingKeysAndIgnoresExtraOnes()
    {
        // The text gives coinsCollectedInLevel as 9, yet it must read as 0: the attribute that
        // keeps a field from being written also keeps it from being read.
        var record = JsonRecord.FromJson<SampleSaveData>("{\"coins\":7,\"tutorialTypesPlayed\":[0,2],\"unknown\":[1],\"coinsCollectedInLevel\":9}");
        Assert.Equal(7, record.coins);
        Assert.Equal([0, 2], record.tutorialTypesPlayed);
        Assert.Equal([0], record.skinsUnlocked);
        Assert.Equal(2, record.qualityLevel);
        Assert.True(record.sounds);
        Assert.Equal(0, record.coinsCollectedInLevel);

        record.skinsUnlocked.Add(5);
        Assert.Contains("\"tutorialTypesPlayed\":[0,2],\"skinsUnlocked\":[0,5]", JsonRecord.ToJson(record), StringComparison.Ordinal);
        Assert.Equal(JsonRecord.ToJson(record), JsonRecord.ToJson(JsonRecord.FromJson<SampleSaveData>(JsonRecord.ToJson(record))));
    }

    [Fact]
    public void EveryKindOfValueRoundTrips()
    {
        // The values probe number formatting: 0.1f must come out as 0.1 and not as the longer
        // double it widens to, and the whole float 1f as plain 1. Enums are written as numbers, so
        // Calm and Angry give [0,2].
        var record = new Everything
        {
            f = 0.1f, d = 1.0 / 3, whole = 1f, name = "a \"b\" ü", mood = Mood.Angry, moods = [Mood.Calm, Mood.Angry], floats = [0.5f, -2f],
            children = [new Child { label = "x" }], point = new Point { x = 3, y = 4 },
        };
        record.SetHidden(9);

        var json = JsonRecord.ToJson(record);
        // The inherited field comes first. The readonly constant and the private field without
        // SerializeField are missing, while hidden, private but marked, is there.
        Assert.Equal(
            "{\"inherited\":1,\"f\":0.1,\"d\":0.3333333333333333,\"whole\":1,\"name\":\"a \\\"b\\\" ü\",\"mood\":2,\"moods\":[0,2]," +
            "\"floats\":[0.5,-2],\"children\":[{\"label\":\"x\",\"weight\":1.5}],\"point\":{\"x\":3,\"y\":4},\"hidden\":9}",
            json);

        var back = JsonRecord.FromJson<Everything>(json);
        Assert.Equal(json, JsonRecord.ToJson(back));
        Assert.Equal(9, back.Hidden);
    }

    [Fact]
    public void OverwriteChangesOnlyTheNamedFields()
    {
        var record = new Everything { f = 4f, name = "kept" };
        // Only x is given for the nested struct, so y must stay 4. Building a new Point from the
        // text would reset it to 0.
        JsonRecord.FromJsonOverwrite("{\"f\":2.5,\"point\":{\"x\":8}}", record);
        Assert.Equal(2.5f, record.f);
        Assert.Equal("kept", record.name);
        Assert.Equal(new Point { x = 8, y = 4 }, record.point);
    }

    [Fact]
    public void UnknownKeysAndNullsAreToldAndNullsKeepTheRecordsOwnValues()
    {
        var ignored = new List<string>();
        // leVelsCompleted differs from the field in the case of one letter. Names are matched by
        // exact case, so the field stays 0 and the key is reported as unknown.
        var record = JsonRecord.FromJson<SampleSaveData>("{\"leVelsCompleted\":40,\"coins\":7,\"skinsUnlocked\":null,\"tutorialTypesPlayed\":null}", ignored);

        Assert.Equal((0, 7), (record.levelsCompleted, record.coins));
        Assert.Equal([0], record.skinsUnlocked);
        Assert.Empty(record.tutorialTypesPlayed);
        // Each report starts with the path of the value, then a colon. Comparing only the part
        // before the colon leaves the wording free, but fixes the order to that of the text.
        Assert.Equal(["$.leVelsCompleted", "$.skinsUnlocked", "$.tutorialTypesPlayed"], ignored.Select(line => line[..line.IndexOf(':', StringComparison.Ordinal)]));

        var everything = JsonRecord.FromJson<Everything>("{\"name\":null,\"moods\":null,\"children\":[{\"label\":null}]}", ignored);
        Assert.Equal(("", 0, ""), (everything.name, everything.moods.Length, everything.children[0].label));

        // Text that JsonRecord wrote itself must read back without a single report.
        var clean = new List<string>();
        JsonRecord.FromJson<SampleSaveData>(JsonRecord.ToJson(new SampleSaveData()), clean);
        Assert.Empty(clean);
    }

    /// <summary>
    /// Some cases are valid JSON that doesn't fit the record: 2147483648 is one more than an int
    /// holds, and 1.5 isn't whole. A null inside a list is refused, although a null in place of the
    /// list is merely skipped.
    /// </summary>
    [Theory]
    [InlineData("{\"\\ud800\":1}")]
    [InlineData("{\"coins\":2147483648}")]
    [InlineData("{\"skinsUnlocked\":[null]}")]
    [InlineData("not json")]
    [InlineData("{\"coins\":")]
    [InlineData("[]")]
    [InlineData("{\"coins\":\"many\"}")]
    [InlineData("{\"coins\":1.5}")]
    [InlineData("{\"skinsUnlocked\":[true]}")]
    public void MalformedTextThrowsAFormatException(string json)
    {
        var e = Assert.Throws<FormatException>(() => JsonRecord.FromJson<SampleSaveData>(json));
        Assert.False(string.IsNullOrEmpty(e.Message));
    }

    [Fact]
    public void AnUnsupportedFieldTypeIsNamed()
    {
        // The dictionary is empty, so it is the type of the field that is refused and not its
        // contents.
        var e = Assert.Throws<NotSupportedException>(() => JsonRecord.ToJson(new Unsupported()));
        Assert.Contains("Unsupported.lookup", e.Message, StringComparison.Ordinal);
    }

    /// <summary>The fields of the game's save record, in its order, with its defaults.</summary>
    [Serializable]
    private sealed class SampleSaveData
    {
        public int levelsCompleted = 0;
        public int coins = 0;
        public int selectedSkin = 0;
        public List<int> tutorialTypesPlayed = [];
        public List<int> skinsUnlocked = [];
        [NonSerialized]
        public int coinsCollectedInLevel = 0;
        public int qualityLevel = 2;
        public bool finishedAutoGraphics = false;
        public bool lowQuality = false;
        public bool sounds = true;
        public int speedUpgrade = 1;
        public int jumpUpgrade = 1;
        public bool vibrations = true;

        /// <summary>
        /// Runs after the field initialisers and replaces the empty list with [0]. Reading relies
        /// on this constructor for the value to survive when the key is missing.
        /// </summary>
        public SampleSaveData() => skinsUnlocked = [0];
    }

    private enum Mood
    {
        Calm,
        Happy,
        Angry,
    }

    private class Base
    {
        public int inherited = 1;
    }

    private sealed class Everything : Base
    {
        public float f;
        public double d;
        public float whole;
        public string name = "";
        public Mood mood;
        public Mood[] moods = [];
        public List<float> floats = [];
        public List<Child> children = [];
        /// <summary>
        /// The 4 differs from the struct's zero default, so the tests can tell a kept y from a
        /// reset one.
        /// </summary>
        public Point point = new() { x = 0, y = 4 };
        public readonly int constant = 5;
        [SerializeField]
        private int hidden;
        private int ignored = 3;

        /// <summary>
        /// Adding and taking away 3 cancels only while ignored keeps its initial value, so a stored
        /// 9 reads as 9 + 3 - 3 = 9. If reading changed ignored, the sum would show it.
        /// </summary>
        public int Hidden => hidden + ignored - 3;

        public void SetHidden(int value) => hidden = value;
    }

    [Serializable]
    private sealed class Child
    {
        public string label = "";
        public float weight = 1.5f;
    }

    [Serializable]
    private record struct Point
    {
        public int x;
        public int y;
    }

    private sealed class Unsupported
    {
        public Dictionary<string, int> lookup = [];
    }
}
