using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.UI;

namespace Parapet.Game.Settings;

/// <summary>One setting on the settings screen: its value, and the buttons that step it down and up.</summary>
public sealed class SettingRow : Behaviour
{
    /// <summary>The setting's id (<see cref="GameOption.Id"/>). Screen data.</summary>
    public string option = string.Empty;

    public Text? valueText;

    [NonSerialized] private GameOption? resolved;
    [NonSerialized] private bool reported;

    public void BUTTON_Next() => Step(1);

    public void BUTTON_Previous() => Step(-1);

    public void Refresh()
    {
        if (Option() is { } o && valueText is not null)
        {
            valueText.text = o.Format(GameOptions.Get(o));
        }
    }

    private void Step(int direction)
    {
        if (Option() is not { } o)
        {
            return;
        }

        GameOptions.Set(o, o.Stepped(GameOptions.Get(o), direction));
        Refresh();
    }

    private GameOption? Option()
    {
        resolved ??= GameOptions.Find(option);
        if (resolved is null && !reported)
        {
            reported = true;
            Log.Warning($"Settings row '{SceneObject.Name}' names no setting: \"{option}\".");
        }

        return resolved;
    }
}
