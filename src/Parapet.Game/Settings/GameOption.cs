using System.Globalization;

namespace Parapet.Game.Settings;

/// <summary>How a setting is chosen: on or off, a number stepped within a range, or one of a few named choices.</summary>
public enum OptionKind
{
    Toggle,
    Range,
    Choice,
}

/// <summary>How a range setting's number reads on the screen.</summary>
public enum OptionUnit
{
    Multiplier,
    Percent,
    Degrees,
}

/// <summary>
/// One entry of the settings screen: its name on screen, its kind, its default and range. Its value lives in the
/// preference store under its own key, so damage to one stored value touches no other setting.
/// </summary>
public sealed class GameOption
{
    private GameOption(string id, string label, string section, OptionKind kind, float defaultValue)
    {
        Id = id;
        Label = label;
        Section = section;
        Kind = kind;
        Default = defaultValue;
        Key = "Settings." + id;
    }

    /// <summary>The name in code, in the store's key and in the screen's data.</summary>
    public string Id { get; }

    public string Label { get; }

    /// <summary>The heading the setting stands under on the screen.</summary>
    public string Section { get; }

    public OptionKind Kind { get; }

    public float Default { get; }

    public float Min { get; private init; }

    public float Max { get; private init; }

    public float Step { get; private init; }

    public OptionUnit Unit { get; private init; }

    /// <summary>The names of a choice setting's values, by index.</summary>
    public IReadOnlyList<string> Choices { get; private init; } = [];

    public string Key { get; }

    public static GameOption Toggle(string id, string label, string section, bool defaultValue) =>
        new(id, label, section, OptionKind.Toggle, defaultValue ? 1f : 0f) { Min = 0f, Max = 1f, Step = 1f };

    public static GameOption Range(string id, string label, string section, float defaultValue, float min, float max, float step, OptionUnit unit) =>
        new(id, label, section, OptionKind.Range, defaultValue) { Min = min, Max = max, Step = step, Unit = unit };

    public static GameOption Choice(string id, string label, string section, int defaultIndex, params string[] choices) =>
        new(id, label, section, OptionKind.Choice, defaultIndex) { Min = 0f, Max = choices.Length - 1, Step = 1f, Choices = choices };

    /// <summary>Whether a stored value is one this setting can hold: a number within range, whole for toggles and choices.</summary>
    public bool Accepts(float value) =>
        float.IsFinite(value) && value >= Min && value <= Max && (Kind == OptionKind.Range || value == MathF.Round(value));

    /// <summary>The value one step up or down, wrapping round for toggles and choices and stopping at the ends of a range.</summary>
    public float Stepped(float value, int direction)
    {
        if (Kind != OptionKind.Range)
        {
            int count = (int)Max + 1;
            return ((((int)value + direction) % count) + count) % count;
        }

        // Snapped to the grid of steps from Min, so repeated float steps never drift off it.
        float steps = MathF.Round((value - Min) / Step) + direction;
        return Math.Clamp(Min + (steps * Step), Min, Max);
    }

    /// <summary>The value as the screen shows it: ON or OFF, a choice's name, or the number in its unit.</summary>
    public string Format(float value) => Kind switch
    {
        OptionKind.Toggle => value != 0f ? "ON" : "OFF",
        OptionKind.Choice => Choices[Math.Clamp((int)value, 0, Choices.Count - 1)],
        _ => Unit switch
        {
            OptionUnit.Percent => (value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%",
            OptionUnit.Degrees => value.ToString("0", CultureInfo.InvariantCulture) + "°",
            _ => value.ToString("0.0", CultureInfo.InvariantCulture) + "x",
        },
    };
}
