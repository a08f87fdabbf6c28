using System.Globalization;

namespace Parapet.Engine.UI;

/// <summary>
/// The decimal texts of the whole numbers an on-screen counter counts through (0 to <see cref="CachedCount"/> - 1), made once, so
/// that a counter that changes every few frames builds no strings. A number outside the table is formatted when it
/// changes: the last one is kept, so a large balance shown every frame costs one string per change, not per frame.
/// </summary>
public static class NumberTexts
{
    public const int CachedCount = 10_000;

    private static readonly string[] Texts = Build();
    private static Outside? lastOutside;

    /// <summary>The invariant decimal text of <paramref name="value"/>.</summary>
    public static string Of(int value)
    {
        if ((uint)value < (uint)Texts.Length)
        {
            return Texts[value];
        }

        // One reference swap: a reader on another thread sees an old pair or a new one, never a torn one.
        var last = lastOutside;
        if (last is null || last.Value != value)
        {
            last = new Outside(value, value.ToString(CultureInfo.InvariantCulture));
            lastOutside = last;
        }

        return last.Text;
    }

    /// <summary>Makes the table now (a scene's load), rather than at the first number shown.</summary>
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

    private sealed record Outside(int Value, string Text);
}
