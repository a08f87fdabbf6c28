/*
 * Checks that a wrong value in a component's fields is refused with the exact JSON path of the
 * value and a reason that names the problem. Each case is a fragment of JSON members, which the
 * test places in the fields of a single Probe in an otherwise valid scene, then prepares that
 * scene and inspects the exception.
 */
using Parapet.Engine.Content;

namespace Parapet.Engine.Tests.Content;

public class FieldValueTests
{
    [Theory]
    [InlineData("\"offset\": [1, 2]", "offset", "expected 3 numbers, found 2")]
    [InlineData("\"offset\": null", "offset", "null is not a Vector3")]
    [InlineData("\"tint\": \"red\"", "tint", "'red' is not a colour")]
    [InlineData("\"tint\": [1, 0]", "tint", "expected 3 or 4 numbers, found 2")]
    [InlineData("\"count\": 3000000000", "count", "3000000000 is out of range for Int32")]
    [InlineData("\"count\": 1.5", "count", "expected a whole number, found 1.5")]
    [InlineData("\"speed\": 1e39", "speed", "1e39 is out of range for a float")]
    [InlineData("\"flag\": 1", "flag", "expected true or false, found the number 1")]
    [InlineData("\"mood\": 1", "mood", "expected a string, found the number 1")]
    [InlineData("\"numbers\": [1, \"2\"]", "numbers[1]", "expected a whole number, found the string \"2\"")]
    [InlineData("\"record\": {\"lable\": \"x\"}", "record.lable", "ProbeRecord has no stored field 'lable'")]
    [InlineData("\"partner\": \"a\"", "partner", "expected a reference {\"ref\": \"id\"} to a Probe")]
    [InlineData("\"partner\": {\"ref\": \"a\", \"extra\": 1}", "partner.extra", "unknown key")]
    [InlineData("\"settings\": {\"asset\": \"scenes/level.scene.json\"}", "settings.asset", "only templates")]
    [InlineData("\"speed\": 1, \"speed\": 2", "speed", "the key appears twice")]
    public void AValueOfTheWrongKindIsRefusedAtItsPath(string fields, string field, string reason)
    {
        using var folder = new ContentFolder();
        ContentFixtures.Start(folder.Root);
        // This scene exists and is valid, so the "settings" case fails for the kind of file it
        // names and not because the file is missing.
        folder.Write("scenes/level.scene.json", "{\"objects\": []}");
        // Doubled braces come out as single ones, and {fields} is replaced by the case's members.
        folder.Write("bad.scene.json", $"{{\"objects\": [{{\"id\": \"a\", \"components\": [{{\"type\": \"Probe\", \"fields\": {{{fields}}}}}]}}]}}");

        var error = Assert.Throws<ContentException>(() => SceneFiles.Definition("bad.scene.json").Prepare());
        // The expected path is relative to the fields object: "numbers[1]" becomes
        // $.objects[0].components[0].fields.numbers[1], counting elements from zero.
        Assert.Equal("$.objects[0].components[0].fields." + field, error.JsonPath);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }
}
