using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;

namespace Parapet.Engine.Content;

/// <summary>
/// A content file read and parsed under the loader's limits, with the checks every reader of its JSON shares:
/// value kinds, known keys only, no duplicate keys. Each failure names the file and the JSON path.
/// </summary>
internal sealed class ContentDocument : IDisposable
{
    /// <summary>Content files are hand-edited data; anything this large is a mistake, not a scene.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    public const int MaxDepth = 64;

    private readonly JsonDocument document;

    private ContentDocument(string file, JsonDocument document)
    {
        File = file;
        this.document = document;
    }

    /// <summary>The content path, as errors name it.</summary>
    public string File { get; }

    public JsonElement Root => document.RootElement;

    /// <summary>For a template or data asset read ahead: its values, read and checked there, with the assets they name still to load.</summary>
    public PlannedRead? Ahead { get; set; }

    public static ContentDocument Open(string root, string contentPath, string suffix)
    {
        if (!contentPath.EndsWith(suffix, StringComparison.Ordinal))
        {
            throw new ContentException(contentPath, "$", $"expected a file ending in '{suffix}'");
        }

        var full = ContentPaths.Resolve(root, contentPath, out var reason) ?? throw new ContentException(contentPath, "$", reason);
        return ReadAhead.Take(full, contentPath) ?? Read(full, contentPath);
    }

    /// <summary>The file at <paramref name="full"/> read, parsed and its text checked; errors name <paramref name="contentPath"/>.</summary>
    internal static ContentDocument Read(string full, string contentPath)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                throw new ContentException(contentPath, "$", $"the file is {stream.Length} bytes; the limit is {MaxFileBytes}");
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (IOException e)
        {
            throw new ContentException(contentPath, "$", $"the file cannot be read: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ContentException(contentPath, "$", $"the file cannot be read: {e.Message}");
        }

        var json = bytes.AsMemory();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        JsonDocument parsed;
        try
        {
            parsed = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            // The reader's own message ends in zero-based positions; people count lines from one.
            var what = e.Message;
            int cut = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
            throw new ContentException(contentPath, "$", $"the file is not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {(cut >= 0 ? what[..cut] : what)}");
        }

        var document = new ContentDocument(contentPath, parsed);
        try
        {
            if (!TextIsValid(parsed.RootElement))
            {
                // Only now is the path worth building: the walk that names it makes one for every value.
                document.CheckText(parsed.RootElement, "$");
            }
        }
        catch
        {
            document.Dispose();
            throw;
        }

        return document;
    }

    /// <summary>
    /// Whether every key and string holds text a string can: raw UTF-8 is checked as it stands, and only text with
    /// escapes is decoded, so the check builds nothing for a file that passes.
    /// </summary>
    private static bool TextIsValid(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (!TextIsValid(p) || !TextIsValid(p.Value))
                    {
                        return false;
                    }
                }

                return true;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    if (!TextIsValid(item))
                    {
                        return false;
                    }
                }

                return true;
            case JsonValueKind.String:
                var raw = JsonMarshal.GetRawUtf8Value(e);
                return raw.IndexOf((byte)'\\') < 0 ? Utf8.IsValid(raw) : Decodes(e);
            default:
                return true;
        }
    }

    private static bool TextIsValid(JsonProperty p)
    {
        var raw = JsonMarshal.GetRawUtf8PropertyName(p);
        return raw.IndexOf((byte)'\\') < 0 ? Utf8.IsValid(raw) : Decodes(p);
    }

    private static bool Decodes(JsonElement e)
    {
        try
        {
            _ = e.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool Decodes(JsonProperty p)
    {
        try
        {
            _ = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// The parser leaves text inside strings unchecked until it is read, and then throws without saying where: bytes
    /// that are not UTF-8, or an escape of half a surrogate pair, which no string can hold.
    /// </summary>
    private void CheckText(JsonElement e, string path)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        CheckText(p.Value, JsonPaths.Key(path, p.Name));
                    }

                    break;
                case JsonValueKind.Array:
                    int i = 0;
                    foreach (var item in e.EnumerateArray())
                    {
                        CheckText(item, JsonPaths.Index(path, i++));
                    }

                    break;
                case JsonValueKind.String:
                    e.GetString();
                    break;
            }
        }
        catch (InvalidOperationException)
        {
            // A key of this object, or the string itself: the innermost path that reads.
            throw Error(path, "the text is not valid UTF-8 or escapes half of a surrogate pair");
        }
    }

    public ContentException Error(string path, string reason) => new(File, path, reason);

    /// <summary>Checks that <paramref name="e"/> is an object whose keys are all allowed and appear once.</summary>
    public void ExpectObject(JsonElement e, string path, ReadOnlySpan<string> allowedKeys)
    {
        ExpectUniqueKeys(e, path);
        foreach (var p in e.EnumerateObject())
        {
            if (allowedKeys.IndexOf(p.Name) < 0)
            {
                throw Error(JsonPaths.Key(path, p.Name), $"unknown key; expected one of: {string.Join(", ", allowedKeys.ToArray())}");
            }
        }
    }

    /// <summary>Checks that every key of an object appears once; the caller judges the keys themselves.</summary>
    public void ExpectUniqueKeys(JsonElement e, string path)
    {
        ExpectKind(e, JsonValueKind.Object, path, "an object");
        int count = 0;
        bool escaped = false;
        foreach (var p in e.EnumerateObject())
        {
            count++;
            escaped |= JsonMarshal.GetRawUtf8PropertyName(p).IndexOf((byte)'\\') >= 0;
        }

        if (count <= SmallObject && !escaped)
        {
            // Most objects of a file have a handful of plain keys: comparing each key's bytes with those before it
            // makes nothing.
            int i = 0;
            foreach (var p in e.EnumerateObject())
            {
                int j = 0;
                foreach (var q in e.EnumerateObject())
                {
                    if (j++ == i)
                    {
                        break;
                    }

                    if (JsonMarshal.GetRawUtf8PropertyName(q).SequenceEqual(JsonMarshal.GetRawUtf8PropertyName(p)))
                    {
                        throw Error(JsonPaths.Key(path, p.Name), "the key appears twice");
                    }
                }

                i++;
            }

            return;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                throw Error(JsonPaths.Key(path, p.Name), "the key appears twice");
            }
        }
    }

    private const int SmallObject = 8;

    public void ExpectKind(JsonElement e, JsonValueKind kind, string path, string what)
    {
        if (e.ValueKind != kind)
        {
            throw Error(path, $"expected {what}, found {Describe(e)}");
        }
    }

    public string String(JsonElement e, string path)
    {
        ExpectKind(e, JsonValueKind.String, path, "a string");
        return e.GetString()!;
    }

    public bool Bool(JsonElement e, string path)
    {
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw Error(path, $"expected true or false, found {Describe(e)}");
        }

        return e.GetBoolean();
    }

    public int Int(JsonElement e, string path)
    {
        ExpectKind(e, JsonValueKind.Number, path, "a whole number");
        return e.TryGetInt32(out int v) ? v : throw Error(path, $"expected a whole number, found {e.GetRawText()}");
    }

    public float Float(JsonElement e, string path)
    {
        ExpectKind(e, JsonValueKind.Number, path, "a number");
        float v = (float)e.GetDouble();
        return float.IsFinite(v) ? v : throw Error(path, $"{e.GetRawText()} is out of range for a float");
    }

    /// <summary>An array of exactly <paramref name="count"/> numbers (or, when <paramref name="orCount"/> is set, that many).</summary>
    public float[] Numbers(JsonElement e, string path, int count, int orCount = -1)
    {
        ExpectKind(e, JsonValueKind.Array, path, count == 3 ? "an array [x, y, z]" : $"an array of {count} numbers");
        int length = e.GetArrayLength();
        if (length != count && length != orCount)
        {
            throw Error(path, orCount < 0 ? $"expected {count} numbers, found {length}" : $"expected {orCount} or {count} numbers, found {length}");
        }

        var values = new float[length];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The element's path is made only for an error.
            values[i] = item.ValueKind == JsonValueKind.Number && float.IsFinite((float)item.GetDouble())
                ? (float)item.GetDouble()
                : Float(item, JsonPaths.Index(path, i));
            i++;
        }

        return values;
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => e.GetString() is { Length: > 40 } text ? $"the string \"{text[..40]}...\"" : $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };

    public void Dispose() => document.Dispose();
}
