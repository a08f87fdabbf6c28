using System.Globalization;

namespace Parapet.Engine;

/// <summary>
/// The decimal texts of the whole numbers a HUD counts through (0 to <see cref="CachedCount"/> - 1), made once, so
/// that a counter that changes every few frames builds no strings. Numbers outside the table are formatted as usual.
/// </summary>
public static class NumberTexts
{
    public const int CachedCount = 10_000;

    private static readonly string[] Texts = Build();

    /// <summary>The invariant decimal text of <paramref name="value"/>.</summary>
    public static string Of(int value) =>
        (uint)value < (uint)Texts.Length ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Makes the table now (a level's load), rather than at the first number shown.</summary>
    public static void Prepare() => _ = Texts.Length;

    private static string[] Build()
    {
        var texts = new string[CachedCount];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
