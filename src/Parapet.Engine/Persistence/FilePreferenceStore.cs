using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Persistence;

/// <summary>
/// The preference store of a real run: one JSON file, <c>prefs.json</c>, in a folder (the data folder).
/// Saving writes a temporary file, flushes it to disk and renames it over the old file, so the file on disk is
/// always either the previous complete table or the new one. A file that cannot be read, whatever the reason, is
/// moved aside as <c>prefs.json.damaged-&lt;timestamp&gt;</c> and the store starts empty; it is never silently
/// overwritten. A readable file with single entries of the wrong kind (text where a number belongs) keeps every
/// other entry: only those are dropped, and a copy of the file as it was is kept beside it. Only a regular file of at
/// most <see cref="MaxFileBytes"/> is read. Saves from two threads are written one after the other, each with the
/// table as it was when that save began.
/// </summary>
public sealed class FilePreferenceStore : PreferenceStoreBase
{
    public const string FileName = "prefs.json";

    /// <summary>A table of a few keys takes a few hundred bytes; a file this large is not one of ours.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    // Set when a damaged file could not be moved aside: saving would overwrite it, so this run does not save.
    private bool saveBlocked;

    // Held from taking the table to the rename, so that an older table never lands over a newer one.
    // A monitor rather than a Lock: a Lock makes its wait event the first time two threads meet on it, and
    // that would be garbage in whatever frame it happens.
    private readonly object writeGate = new();

    public FilePreferenceStore(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        TempPath = FilePath + ".tmp";
        Load();
    }

    public string Directory { get; }

    public string FilePath { get; }

    internal string TempPath { get; }

    public override void Save()
    {
        lock (writeGate)
        {
            byte[] table;
            lock (Gate)
            {
                if (!HasUnsavedChanges || saveBlocked)
                {
                    return;
                }

                table = Serialize();
                HasUnsavedChanges = false;
            }

            try
            {
                System.IO.Directory.CreateDirectory(Directory);
                using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(table);
                    stream.Flush(flushToDisk: true);
                }

                File.Move(TempPath, FilePath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (Gate)
                {
                    HasUnsavedChanges = true;
                }

                Log.Warning($"Preferences could not be saved to {FilePath}: {e.Message}");
                TryDelete(TempPath);
            }
        }
    }

    private void Load()
    {
        // A temporary file left behind is a write that never reached its rename; the main file is still whole.
        if (File.Exists(TempPath))
        {
            TryDelete(TempPath);
        }

        var info = new FileInfo(FilePath);
        bool isFolder = System.IO.Directory.Exists(FilePath);
        if (!info.Exists && !isFolder && info.LinkTarget is null)
        {
            return;
        }

        var dropped = new List<string>();
        try
        {
            Parse(ReadRegularFile(info, isFolder), dropped);
        }
        catch (Exception e)
        {
            // Whatever stops the read (bad bytes, text no string can hold, a folder in the way), the next start would
            // meet it again: only moving the file aside lets the game start and save.
            Values.Clear();
            MoveAside(e.Message, isFolder);
        }

        HasUnsavedChanges = false;
        if (dropped.Count > 0)
        {
            KeepCopy(dropped);
        }
    }

    private static byte[] ReadRegularFile(FileInfo info, bool isFolder)
    {
        if (isFolder)
        {
            throw new IOException("it is a folder");
        }

        var target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
        if (target is null || !target.Exists)
        {
            throw new IOException("it is a link to nothing readable");
        }

        // Pipes and devices report no size, and opening or reading one can wait for ever or never end; an empty
        // regular file holds no table either.
        if (target.Length == 0)
        {
            throw new IOException("it is empty or not a regular file");
        }

        if (target.Length > MaxFileBytes)
        {
            throw new IOException($"it is {target.Length} bytes; the limit is {MaxFileBytes}");
        }

        using var stream = new FileStream(target.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
        var bytes = new byte[target.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private void Parse(byte[] bytes, List<string> dropped)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"section \"{section.Name}\" is not an object");
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                // A value of the wrong kind costs only its own entry: its key reads as unset, every other entry stays.
                try
                {
                    switch (section.Name)
                    {
                        case IntSection:
                            SetInt(entry.Name, entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var i)
                                ? i
                                : throw new FormatException($"\"{entry.Name}\" is not a 32-bit integer"));
                            break;
                        case FloatSection:
                            SetFloat(entry.Name, JsonNumbers.ReadSingle(entry.Value, entry.Name));
                            break;
                        case StringSection:
                            SetString(entry.Name, entry.Value.ValueKind == JsonValueKind.String
                                ? entry.Value.GetString()!
                                : throw new FormatException($"\"{entry.Name}\" is not a string"));
                            break;
                        default:
                            throw new InvalidDataException($"unknown section \"{section.Name}\"");
                    }
                }
                catch (FormatException e)
                {
                    Values.Remove(entry.Name);
                    dropped.Add(e.Message);
                }
            }
        }
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            WriteSection(writer, keys, IntSection, PreferenceType.Int);
            WriteSection(writer, keys, FloatSection, PreferenceType.Float);
            WriteSection(writer, keys, StringSection, PreferenceType.String);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter writer, List<string> keys, string name, PreferenceType type)
    {
        writer.WriteStartObject(name);
        foreach (var key in keys)
        {
            var value = Values[key];
            if (value.Type != type)
            {
                continue;
            }

            writer.WritePropertyName(key);
            switch (type)
            {
                case PreferenceType.Int:
                    writer.WriteNumberValue(value.Int);
                    break;
                case PreferenceType.Float:
                    JsonNumbers.WriteSingle(writer, value.Float);
                    break;
                default:
                    writer.WriteStringValue(value.String);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    /// <summary>Keeps the file as it was before its dropped entries are lost at the next save.</summary>
    private void KeepCopy(List<string> dropped)
    {
        var target = DamagedName();
        try
        {
            File.Copy(FilePath, target);

            // The copy holds what was dropped; the next save writes the table without it.
            HasUnsavedChanges = true;
            Log.Warning($"Preferences file {FilePath}: dropped {dropped.Count} entries that could not be read ({string.Join("; ", dropped)}); kept the rest, and a copy of the file as {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveBlocked = true;
            Log.Warning($"Preferences file {FilePath}: dropped {dropped.Count} entries that could not be read ({string.Join("; ", dropped)}) and could not keep a copy ({e.Message}); this run will not save preferences");
        }
    }

    private string DamagedName()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || System.IO.Directory.Exists(target); n++)
        {
            target = $"{FilePath}.damaged-{stamp}-{n}";
        }

        return target;
    }

    private void MoveAside(string reason, bool isFolder)
    {
        var target = DamagedName();

        try
        {
            if (isFolder)
            {
                System.IO.Directory.Move(FilePath, target);
            }
            else
            {
                File.Move(FilePath, target);
            }

            Log.Warning($"Preferences file {FilePath} could not be read ({reason}); moved it to {target} and started empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveBlocked = true;
            Log.Warning($"Preferences file {FilePath} could not be read ({reason}) nor moved aside ({e.Message}); starting empty, and this run will not save preferences");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {e.Message}");
        }
    }
}
