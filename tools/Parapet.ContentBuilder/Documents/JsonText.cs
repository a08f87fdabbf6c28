using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parapet.ContentBuilder.Documents;

/// <summary>
/// Lays a JSON tree out as the text of a content file, in one of the layouts the files are committed in: indented
/// by one space per level, one object per line inside an indented list, or all on one line. Every layout keeps
/// key order as built, prints a fractional number with its point (<c>14.0</c>), puts a space after each comma and
/// colon, escapes every character outside ASCII as <c>\u00b7</c>, and ends the file with a newline.
/// </summary>
internal static class JsonText
{
    private static readonly JsonWriterOptions IndentedOptions = new()
    {
        Indented = true,
        IndentSize = 1,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonWriterOptions CompactOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Every object and list opened on its own line, one more space of indent per level.</summary>
    public static string Indented(JsonNode root) => AsciiOnly(Write(root, IndentedOptions)) + "\n";

    /// <summary>The whole tree on one line.</summary>
    public static string Line(JsonNode root) => AsciiOnly(Spaced(Write(root, CompactOptions))) + "\n";

    /// <summary>
    /// A root that holds one list of objects, such as a scene's <c>objects</c>: the root and the list opened over
    /// lines indented by <paramref name="indent"/> spaces a level, each object of the list on one line, so a diff
    /// names the objects that changed.
    /// </summary>
    public static string ObjectPerLine(JsonObject root, int indent)
    {
        if (root.Count != 1 || root.First() is not { Value: JsonArray list } entry)
            throw new ArgumentException("an object-per-line file holds exactly one list", nameof(root));

        string pad = new(' ', indent);
        var text = new StringBuilder();
        text.Append("{\n").Append(pad).Append(Write(JsonValue.Create(entry.Key), CompactOptions)).Append(": [\n");
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0)
                text.Append(",\n");
            text.Append(pad).Append(pad).Append(Spaced(Write(list[i], CompactOptions)));
        }

        text.Append('\n').Append(pad).Append("]\n}\n");
        return AsciiOnly(text.ToString());
    }

    private static string Write(JsonNode? node, JsonWriterOptions options)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, options))
            Write(writer, node);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Write(Utf8JsonWriter writer, JsonNode? node)
    {
        switch (node)
        {
            case null:
                writer.WriteNullValue();
                break;
            case JsonObject obj:
                writer.WriteStartObject();
                foreach (var (key, value) in obj)
                {
                    writer.WritePropertyName(key);
                    Write(writer, value);
                }

                writer.WriteEndObject();
                break;
            case JsonArray list:
                writer.WriteStartArray();
                foreach (var item in list)
                    Write(writer, item);
                writer.WriteEndArray();
                break;
            case JsonValue value when value.TryGetValue(out long whole):
                writer.WriteNumberValue(whole);
                break;
            case JsonValue value when value.TryGetValue(out int whole):
                writer.WriteNumberValue(whole);
                break;
            case JsonValue value when value.TryGetValue(out double fractional):
                writer.WriteNumberValue(Fractional(fractional));
                break;
            case JsonValue value when value.TryGetValue(out bool flag):
                writer.WriteBooleanValue(flag);
                break;
            case JsonValue value when value.TryGetValue(out string? text):
                writer.WriteStringValue(text);
                break;
            default:
                throw new ArgumentException($"no content value is a {node.GetValueKind()} of this kind: {node.ToJsonString()}");
        }
    }

    /// <summary>
    /// The shortest text that reads back as the same double, with its point kept: a decimal parsed from "14.0" is
    /// written as 14.0, where the writer would print the double 14.0 as 14.
    /// </summary>
    private static decimal Fractional(double value)
    {
        if (!double.IsFinite(value))
            throw new ArgumentException($"a content number must be finite, not {value}", nameof(value));
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        if (!text.Contains('.', StringComparison.Ordinal) && !text.Contains('E', StringComparison.Ordinal))
            text += ".0";
        return decimal.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>A space after every comma and colon that stands between values, none inside strings.</summary>
    private static string Spaced(string compact)
    {
        var text = new StringBuilder(compact.Length + (compact.Length / 4));
        bool inString = false;
        for (int i = 0; i < compact.Length; i++)
        {
            char c = compact[i];
            text.Append(c);
            if (inString)
            {
                if (c == '\\')
                    text.Append(compact[++i]);
                else if (c == '"')
                    inString = false;
            }
            else if (c == '"')
            {
                inString = true;
            }
            else if (c is ',' or ':')
            {
                text.Append(' ');
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Escapes each character outside printable ASCII as \uXXXX in lower-case hex. Such a character can only stand
    /// inside a string, where the escape means the same character.
    /// </summary>
    private static string AsciiOnly(string text)
    {
        if (!text.Any(c => c > '~'))
            return text;
        var escaped = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (c > '~')
                escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else
                escaped.Append(c);
        }

        return escaped.ToString();
    }
}
