using System.Buffers.Binary;
using System.Globalization;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Platform;

namespace Parapet.Game.Trials;

/// <summary>
/// The best run of a level on disk: <c>ghosts/level&lt;build index&gt;.ghost</c> in the data folder. A 24-byte
/// header ("PGHO", version, the level, the pose count, the run time, the payload's length) and the packed poses of
/// <see cref="GhostRun"/>. A file that is missing is no ghost; one that is damaged, cut short or of another version
/// is ignored with one log line, and the next best run writes over it.
/// </summary>
public static class GhostFile
{
    public const byte Version = 1;
    public const int HeaderLength = 24;
    private static ReadOnlySpan<byte> Magic => "PGHO"u8;

    public static string PathFor(int buildIndex) =>
        Path.Combine(Application.DataPath, "ghosts", string.Create(CultureInfo.InvariantCulture, $"level{buildIndex}.ghost"));

    public static byte[] Encode(int buildIndex, GhostRun run)
    {
        var payload = run.EncodePayload();
        var bytes = new byte[HeaderLength + payload.Length];
        var header = bytes.AsSpan(0, HeaderLength);
        Magic.CopyTo(header);
        header[4] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], buildIndex);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], run.Count);
        BinaryPrimitives.WriteSingleLittleEndian(header[16..], (float)run.Duration);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], payload.Length);
        payload.CopyTo(bytes, HeaderLength);
        return bytes;
    }

    /// <summary>Reads a ghost of <paramref name="buildIndex"/>; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static GhostRun Decode(int buildIndex, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderLength || !bytes[..4].SequenceEqual(Magic))
        {
            throw new InvalidDataException("it is not a ghost file");
        }

        if (bytes[4] != Version)
        {
            throw new InvalidDataException($"it is of version {bytes[4]}, not {Version}");
        }

        int level = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        float duration = BinaryPrimitives.ReadSingleLittleEndian(bytes[16..]);
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes[20..]);
        if (level != buildIndex)
        {
            throw new InvalidDataException($"it holds a run of level {level}");
        }

        if (length != bytes.Length - HeaderLength)
        {
            throw new InvalidDataException($"it holds {bytes.Length - HeaderLength} bytes of poses where its header says {length}");
        }

        var run = GhostRun.DecodePayload(bytes[HeaderLength..], count);
        if (MathF.Abs((float)run.Duration - duration) > 1e-3f)
        {
            throw new InvalidDataException($"its poses last {run.Duration:0.###} s where its header says {duration:0.###} s");
        }

        return run;
    }

    /// <summary>The level's ghost, or null when there is none or it cannot be used (said once in the log).</summary>
    public static GhostRun? Load(int buildIndex)
    {
        var path = PathFor(buildIndex);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            return Decode(buildIndex, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The ghost {path} is ignored: {e.Message}.");
            return null;
        }
    }

    /// <summary>Writes the run as the level's ghost, whole or not at all (a temporary file renamed over the old one).</summary>
    public static bool Save(int buildIndex, GhostRun run) => Write(buildIndex, Encode(buildIndex, run));

    /// <summary>Writes packed ghost bytes (<see cref="Encode"/>) as the level's ghost, whole or not at all.</summary>
    public static bool Write(int buildIndex, byte[] bytes)
    {
        var path = PathFor(buildIndex);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The ghost {path} could not be written: {e.Message}");
            return false;
        }
    }
}
