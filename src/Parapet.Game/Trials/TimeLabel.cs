using Parapet.Engine.Core;
using Parapet.Engine.UI;

namespace Parapet.Game.Trials;

/// <summary>
/// A time on a screen as two texts side by side, "m:ss" and ".hh", each set only when it changes, so showing a
/// running clock every frame builds nothing.
/// </summary>
public sealed class TimeLabel : Behaviour
{
    public Text? whole;
    public Text? hundredths;

    public void Show(float seconds)
    {
        Set(whole, TimeTexts.Whole(seconds));
        Set(hundredths, TimeTexts.Fraction(seconds));
    }

    /// <summary>No time to show (no best yet).</summary>
    public void ShowNone()
    {
        Set(whole, TimeTexts.NoTime);
        Set(hundredths, TimeTexts.NoHundredths);
    }

    public void Show(float? seconds)
    {
        if (seconds is { } s)
        {
            Show(s);
        }
        else
        {
            ShowNone();
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null && !ReferenceEquals(text.text, value))
        {
            text.text = value;
        }
    }
}
