using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Parapet.Game.Trials;

/// <summary>
/// A run as the runner's pose at every physics step: position and the body's heading, with the length of each
/// step, so a replay can follow the run clock through slow motion. Positions are kept in 1/1024 of a unit and
/// headings in 1/65536 of a turn, which is also what the file holds: a replay shows exactly what was recorded.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Poses a run may hold: ten minutes at 60 steps a second. A longer run records its first ten minutes.</summary>
    public const int MaxPoses = 10 * 60 * 60;

    public const float PositionScale = 1024f;
    private const float HeadingScale = 65536f / 360f;

    private int[] x;
    private int[] y;
    private int[] z;
    private ushort[] heading;
    private float[] stepLength;
    private double[] endTime;

    public GhostRun(int capacity)
    {
        capacity = Math.Clamp(capacity, 1, MaxPoses);
        x = new int[capacity];
        y = new int[capacity];
        z = new int[capacity];
        heading = new ushort[capacity];
        stepLength = new float[capacity];
        endTime = new double[capacity];
    }

    public int Count { get; private set; }

    public int Capacity => x.Length;

    /// <summary>The run clock after the last pose: the sum of the step lengths.</summary>
    public double Duration => Count > 0 ? endTime[Count - 1] : 0.0;

    public void Clear() => Count = 0;

    /// <summary>Takes the poses of <paramref name="other"/> in place of this run's, up to this run's capacity; allocates nothing.</summary>
    public void CopyFrom(GhostRun other)
    {
        int n = Math.Min(other.Count, Capacity);
        Array.Copy(other.x, x, n);
        Array.Copy(other.y, y, n);
        Array.Copy(other.z, z, n);
        Array.Copy(other.heading, heading, n);
        Array.Copy(other.stepLength, stepLength, n);
        Array.Copy(other.endTime, endTime, n);
        Count = n;
    }

    /// <summary>Adds the pose after a step of <paramref name="step"/> seconds; false when the run is full.</summary>
    public bool Add(Vector3 position, float headingDegrees, float step)
    {
        if (Count == Capacity)
        {
            return false;
        }

        int i = Count++;
        x[i] = Quantise(position.X);
        y[i] = Quantise(position.Y);
        z[i] = Quantise(position.Z);
        heading[i] = (ushort)(int)MathF.Round(Parapet.Engine.Mathematics.Rotations.WrapDegrees(headingDegrees) * HeadingScale);
        stepLength[i] = step;
        endTime[i] = (i > 0 ? endTime[i - 1] : 0.0) + step;
        return true;
    }

    public Vector3 Position(int i) => new(x[i] / PositionScale, y[i] / PositionScale, z[i] / PositionScale);

    public float Heading(int i) => heading[i] / HeadingScale;

    /// <summary>The run clock when pose <paramref name="i"/> was taken.</summary>
    public double TimeOf(int i) => endTime[i];

    /// <summary>
    /// The last pose taken at or before <paramref name="runTime"/>, searched from <paramref name="from"/> on, since
    /// a replay only moves forward; -1 before the first pose.
    /// </summary>
    public int IndexAt(double runTime, int from)
    {
        int i = Math.Max(from, -1);
        // A step's own rounding must not hold a pose back a step: times are sums of the same floats either way.
        while (i + 1 < Count && endTime[i + 1] <= runTime + 1e-9)
        {
            i++;
        }

        return i;
    }

    /// <summary>The poses as the ghost file's payload: step lengths run-length coded, then each coordinate's change of change.</summary>
    public byte[] EncodePayload()
    {
        using var raw = new MemoryStream();
        int segments = 0;
        for (int i = 0; i < Count; i++)
        {
            if (i == 0 || BitConverter.SingleToInt32Bits(stepLength[i]) != BitConverter.SingleToInt32Bits(stepLength[i - 1]))
            {
                segments++;
            }
        }

        WriteVarint(raw, (ulong)segments);
        Span<byte> b = stackalloc byte[4];
        for (int i = 0; i < Count;)
        {
            int start = i;
            int bits = BitConverter.SingleToInt32Bits(stepLength[i]);
            while (i < Count && BitConverter.SingleToInt32Bits(stepLength[i]) == bits)
            {
                i++;
            }

            WriteVarint(raw, (ulong)(i - start));
            BinaryPrimitives.WriteInt32LittleEndian(b, bits);
            raw.Write(b);
        }

        WriteSecondDifferences(raw, x);
        WriteSecondDifferences(raw, y);
        WriteSecondDifferences(raw, z);
        ushort previous = 0;
        for (int i = 0; i < Count; i++)
        {
            WriteVarint(raw, ZigZag((short)(ushort)(heading[i] - previous)));
            previous = heading[i];
        }

        using var packed = new MemoryStream();
        using (var brotli = new BrotliStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(brotli);
        }

        return packed.ToArray();
    }

    /// <summary>Reads a payload of <paramref name="count"/> poses; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static GhostRun DecodePayload(ReadOnlySpan<byte> payload, int count)
    {
        if (count <= 0 || count > MaxPoses)
        {
            throw new InvalidDataException($"{count} poses is outside 1..{MaxPoses}");
        }

        byte[] raw;
        try
        {
            using var packed = new MemoryStream(payload.ToArray());
            using var brotli = new BrotliStream(packed, CompressionMode.Decompress);
            using var output = new MemoryStream();
            // A pose takes at most four numbers of 10 bytes and a step length 14; a larger stream is not one of ours.
            CopyAtMost(brotli, output, (count * 54L) + 16);
            raw = output.ToArray();
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"the poses do not unpack: {e.Message}", e);
        }

        var run = new GhostRun(count);
        var reader = new Reader(raw);
        int segments = (int)reader.Varint((ulong)count);
        int filled = 0;
        for (int s = 0; s < segments; s++)
        {
            int length = (int)reader.Varint((ulong)(count - filled));
            float step = BitConverter.Int32BitsToSingle(reader.Int32());
            if (length == 0 || !float.IsFinite(step) || step <= 0f)
            {
                throw new InvalidDataException("a step length is not a positive number");
            }

            for (int i = 0; i < length; i++)
            {
                run.stepLength[filled++] = step;
            }
        }

        if (filled != count)
        {
            throw new InvalidDataException($"the step lengths cover {filled} poses, not {count}");
        }

        ReadSecondDifferences(ref reader, run.x, count);
        ReadSecondDifferences(ref reader, run.y, count);
        ReadSecondDifferences(ref reader, run.z, count);
        ushort previous = 0;
        for (int i = 0; i < count; i++)
        {
            previous = (ushort)(previous + (short)UnZigZag(reader.Varint(ulong.MaxValue)));
            run.heading[i] = previous;
        }

        if (!reader.AtEnd)
        {
            throw new InvalidDataException("bytes follow the last pose");
        }

        run.Count = count;
        double t = 0;
        for (int i = 0; i < count; i++)
        {
            t += run.stepLength[i];
            run.endTime[i] = t;
        }

        return run;
    }

    private static int Quantise(float v) => (int)Math.Clamp(MathF.Round(v * PositionScale), -1e9f, 1e9f);

    private void WriteSecondDifferences(Stream s, int[] values)
    {
        long previous = 0;
        long previousDelta = 0;
        for (int i = 0; i < Count; i++)
        {
            long delta = values[i] - previous;
            WriteVarint(s, ZigZag(delta - previousDelta));
            previousDelta = delta;
            previous = values[i];
        }
    }

    private static void ReadSecondDifferences(ref Reader reader, int[] values, int count)
    {
        long previous = 0;
        long delta = 0;
        for (int i = 0; i < count; i++)
        {
            delta += UnZigZag(reader.Varint(ulong.MaxValue));
            previous += delta;
            if (previous is < -1_000_000_000 or > 1_000_000_000)
            {
                throw new InvalidDataException("a position lies outside the world");
            }

            values[i] = (int)previous;
        }
    }

    private static ulong ZigZag(long v) => (ulong)((v << 1) ^ (v >> 63));

    private static long UnZigZag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    private static void WriteVarint(Stream s, ulong v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }

        s.WriteByte((byte)v);
    }

    private static void CopyAtMost(Stream from, Stream to, long limit)
    {
        var buffer = new byte[8192];
        long total = 0;
        int read;
        while ((read = from.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += read;
            if (total > limit)
            {
                throw new InvalidDataException("the poses unpack to more than their count allows");
            }

            to.Write(buffer, 0, read);
        }
    }

    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int at;

        public readonly bool AtEnd => at == data.Length;

        public ulong Varint(ulong max)
        {
            ulong value = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                if (at >= data.Length)
                {
                    throw new InvalidDataException("the poses end early");
                }

                byte b = data[at++];
                value |= (ulong)(b & 0x7f) << shift;
                if ((b & 0x80) == 0)
                {
                    if (value > max)
                    {
                        throw new InvalidDataException($"a count of {value} is more than {max}");
                    }

                    return value;
                }
            }

            throw new InvalidDataException("a number runs on too long");
        }

        public int Int32()
        {
            if (at + 4 > data.Length)
            {
                throw new InvalidDataException("the poses end early");
            }

            int v = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(at, 4));
            at += 4;
            return v;
        }
    }
}
