using System.Globalization;

namespace Parapet.Game;

/// <summary>The decimal text of a whole number, each small one made once, so that screens that redraw counts allocate nothing.</summary>
public static class NumberTexts
{
    private const int Cached = 20_000;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value) =>
        (uint)value < Cached
            ? Texts[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);
}
