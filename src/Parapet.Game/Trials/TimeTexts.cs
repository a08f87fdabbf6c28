using System.Globalization;

namespace Parapet.Game.Trials;

/// <summary>
/// Run times as the screens show them, "m:ss" and ".hh", from texts made once: a timer that changes every frame
/// builds no string. Times are cut, not rounded, to the hundredth, as a stopwatch shows them.
/// </summary>
public static class TimeTexts
{
    /// <summary>The longest time shown; a longer run shows this.</summary>
    public const int MaxWholeSeconds = 60 * 60 - 1;

    public const string NoTime = "-:--";
    public const string NoHundredths = ".--";

    private static readonly string[] Wholes = BuildWholes();
    private static readonly string[] Hundredths = BuildHundredths();

    /// <summary>Splits <paramref name="seconds"/> into whole seconds and hundredths, cut towards zero and capped.</summary>
    public static (int Whole, int Hundredths) Split(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return (0, 0);
        }

        // A small allowance keeps 12.34 from showing as 12.33 when the float sits just below it.
        long hundredths = (long)((seconds * 100.0) + 1e-4);
        long whole = hundredths / 100;
        return whole > MaxWholeSeconds ? (MaxWholeSeconds, 99) : ((int)whole, (int)(hundredths % 100));
    }

    public static string Whole(float seconds) => Wholes[Split(seconds).Whole];

    public static string Fraction(float seconds) => Hundredths[Split(seconds).Hundredths];

    /// <summary>The whole text at once ("1:02.45"), for logs and tools; it builds a string.</summary>
    public static string Format(float seconds) => Whole(seconds) + Fraction(seconds);

    private static string[] BuildWholes()
    {
        var texts = new string[MaxWholeSeconds + 1];
        for (int s = 0; s < texts.Length; s++)
        {
            texts[s] = string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
        }

        return texts;
    }

    private static string[] BuildHundredths()
    {
        var texts = new string[100];
        for (int h = 0; h < texts.Length; h++)
        {
            texts[h] = string.Create(CultureInfo.InvariantCulture, $".{h:00}");
        }

        return texts;
    }
}
