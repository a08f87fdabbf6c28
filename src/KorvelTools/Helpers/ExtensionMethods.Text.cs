using System.Globalization;
using System.Text;
using Parapet.Engine.Mathematics;

namespace KorvelTools;

public static partial class ExtensionMethods
{
    private static readonly string[] CurrencySuffixes = ["", "K", "M", "B", "T"];

    /// <summary>The amount with thousands grouped, e.g. 1,234,567.</summary>
    public static string ConvertToCurrency(this int amount) => ((decimal)amount).ToString("#,##0", CultureInfo.CurrentCulture);

    /// <summary>
    /// The amount shortened with K, M, B or T and at most two decimals. Only amounts above 1000 are shortened, and a
    /// quotient of exactly 1000 is not divided again, so 999999 reads 1000K.
    /// </summary>
    public static string ConvertToMinimizedCurrency(this int amount)
    {
        float value = amount;
        int step = 0;
        if (amount > 1000)
        {
            do
            {
                value /= 1000f;
                step++;
            }
            while (value > 1000f);
        }

        return value.ToString("0.##", CultureInfo.CurrentCulture) + CurrencySuffixes[Math.Min(step, CurrencySuffixes.Length - 1)];
    }

    public static StringBuilder Append(this string source, object? value) => new StringBuilder(source).Append(value);

    public static string Bold(this string source) => source.Contains("<b>", StringComparison.Ordinal) ? source : "<b>" + source + "</b>";

    public static string Italic(this string source) => source.Contains("<i>", StringComparison.Ordinal) ? source : "<i>" + source + "</i>";

    public static string Size(this string source, int size) =>
        source.Contains("<size", StringComparison.Ordinal)
            ? source
            : "<size=" + size.ToString(CultureInfo.InvariantCulture) + ">" + source + "</size>";

    /// <summary>Wraps the text in a colour tag of the colour's red, green and blue (alpha is not written).</summary>
    public static string Color(this string source, Color color)
    {
        if (source.Contains("<color", StringComparison.Ordinal))
        {
            return source;
        }

        return "<color=#" + Channel(color.R) + Channel(color.G) + Channel(color.B) + ">" + source + "</color>";
    }

    private static string Channel(float value) => ((int)(value * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
