using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Parapet.ContentBuilder.Documents;

/// <summary>
/// A number on its way into a content file. The files print a whole number as <c>9</c> and a fractional one with
/// its point, <c>9.0</c>, and which of the two a value is follows from how it was made: a literal keeps its kind,
/// whole with whole stays whole, anything with a fraction is fractional, and a division is always fractional.
/// The committed layouts were computed under that rule, so keeping it keeps their files unchanged.
/// </summary>
internal readonly struct Num
{
    private Num(double value, bool whole)
    {
        Value = value;
        IsWhole = whole;
    }

    public double Value { get; }

    public bool IsWhole { get; }

    public static implicit operator Num(int value) => new(value, true);

    public static implicit operator Num(double value) => new(value, false);

    public static implicit operator JsonNode(Num n) =>
        n.IsWhole ? JsonValue.Create((long)n.Value) : JsonValue.Create(n.Value);

    public static Num operator +(Num a, Num b) => new(a.Value + b.Value, a.IsWhole && b.IsWhole);

    public static Num operator -(Num a, Num b) => new(a.Value - b.Value, a.IsWhole && b.IsWhole);

    public static Num operator *(Num a, Num b) => new(a.Value * b.Value, a.IsWhole && b.IsWhole);

    public static Num operator /(Num a, Num b) => new(a.Value / b.Value, false);

    public static bool operator <(Num a, Num b) => a.Value < b.Value;

    public static bool operator >(Num a, Num b) => a.Value > b.Value;

    public static bool operator <=(Num a, Num b) => a.Value <= b.Value;

    public static bool operator >=(Num a, Num b) => a.Value >= b.Value;

    /// <summary>
    /// Rounds a fractional number to <paramref name="digits"/> decimals, half to even on its exact binary value,
    /// then takes the double nearest that decimal. Multiplying by a power of ten first would round a value such as
    /// 2.675 (really 2.67499...) the wrong way. A whole number is returned as it is.
    /// </summary>
    public Num Round(int digits)
    {
        if (IsWhole || Value == 0 || !double.IsFinite(Value))
            return this;

        long bits = BitConverter.DoubleToInt64Bits(Value);
        int exponent = (int)((bits >> 52) & 0x7FF);
        long mantissa = bits & 0xF_FFFF_FFFF_FFFF;
        if (exponent == 0)
            exponent = 1;
        else
            mantissa |= 1L << 52;
        exponent -= 1075;

        // |Value| * 10^digits = numerator / denominator, exactly.
        var numerator = mantissa * BigInteger.Pow(10, digits);
        var denominator = BigInteger.One;
        if (exponent > 0)
            numerator <<= exponent;
        else
            denominator <<= -exponent;

        var quotient = BigInteger.DivRem(numerator, denominator, out var remainder);
        var twice = remainder * 2;
        if (twice > denominator || (twice == denominator && !quotient.IsEven))
            quotient += 1;

        double rounded = double.Parse(
            string.Create(CultureInfo.InvariantCulture, $"{quotient}E-{digits}"), NumberStyles.Float, CultureInfo.InvariantCulture);
        return new Num(Value < 0 ? -rounded : rounded, false);
    }
}
