/*
 * Converts floating-point values to and from JSON for both the preference store and the record
 * codecs. Writers and readers split on finiteness the same way, so whatever is written reads back.
 * Unacceptable input ends in a FormatException whose message starts with the caller's location;
 * FilePreferenceStore catches it to drop one entry, while JsonRecord lets it reach its caller.
 */
using System.Text.Json;

namespace Parapet.Engine.Persistence;

/// <summary>
/// Float and double values in the engine's JSON: finite values as the shortest decimal that reads back to the same
/// value (1, 0.5, 0.1), and NaN and the infinities, which JSON numbers cannot hold, as the strings "NaN",
/// "Infinity" and "-Infinity".
/// </summary>
internal static class JsonNumbers
{
    public static void WriteSingle(Utf8JsonWriter writer, float value)
    {
        // Utf8JsonWriter throws when given NaN or an infinity as a number.
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(NonFiniteName(value));
        }
    }

    public static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(NonFiniteName(value));
        }
    }

    public static float ReadSingle(JsonElement element, string where)
    {
        // A number beyond float range, such as 1e39, can parse as infinity; the finiteness check
        // sends it on to ReadNonFinite, which rejects it because it is not a string.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var value) && float.IsFinite(value))
        {
            return value;
        }

        return (float)ReadNonFinite(element, where);
    }

    public static double ReadDouble(JsonElement element, string where)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var value) && double.IsFinite(value))
        {
            return value;
        }

        return ReadNonFinite(element, where);
    }

    /// <summary>
    /// The names match exactly, case included: "nan" or a quoted "1.5" throws.
    /// </summary>
    private static double ReadNonFinite(JsonElement element, string where) => element.ValueKind == JsonValueKind.String
        ? element.GetString() switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => throw new FormatException($"{where}: expected a number, found the string \"{element.GetString()}\""),
        }
        : throw new FormatException($"{where}: expected a number, found {Describe(element)}");

    /// <summary>
    /// Expects a non-finite value; a float widened to double keeps its NaN or sign. NaN is tested
    /// first because NaN &gt; 0 is false and would come out as "-Infinity".
    /// </summary>
    private static string NonFiniteName(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    /// <summary>
    /// Numbers are quoted as written, so a message can show why 2.5 failed as an integer.
    /// </summary>
    internal static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => element.ValueKind.ToString(),
    };
}
