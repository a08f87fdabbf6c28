using Parapet.Engine.Persistence;

namespace Parapet.Game.Trials;

/// <summary>Whether the best run's ghost runs beside the player: the preference "ghosts", 1 (on, the default) or 0.</summary>
public static class GhostSettings
{
    public const string Key = "ghosts";

    public static bool Enabled
    {
        get => Preferences.GetInt(Key, 1) != 0;
        set => Preferences.SetInt(Key, value ? 1 : 0);
    }
}
