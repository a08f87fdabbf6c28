using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Game.Trials;

/// <summary>
/// A level's three medal times in seconds, set from what the autopilot runs (gold a little under the bot's time).
/// A level without this component, or with times out of order, awards no medal.
/// </summary>
public sealed class LevelMedals : Behaviour
{
    [ContentRange(0, 3600, AboveMin = true)] public float gold;
    [ContentRange(0, 3600, AboveMin = true)] public float silver;
    [ContentRange(0, 3600, AboveMin = true)] public float bronze;

    /// <summary>The medals of the loaded level, or null when it has none.</summary>
    public static LevelMedals? Instance { get; private set; }

    /// <summary>Whether the times make a ladder: gold fastest, then silver, then bronze.</summary>
    public bool IsValid => gold > 0f && gold <= silver && silver <= bronze;

    /// <summary>The medal a run of <paramref name="seconds"/> earns; a time equal to a medal's time earns it.</summary>
    public static Medal For(LevelMedals? medals, float seconds)
    {
        if (medals is null || !medals.IsValid || !float.IsFinite(seconds) || seconds <= 0f)
        {
            return Medal.None;
        }

        return seconds <= medals.gold ? Medal.Gold
            : seconds <= medals.silver ? Medal.Silver
            : seconds <= medals.bronze ? Medal.Bronze
            : Medal.None;
    }

    protected override void Awake()
    {
        if (!IsValid)
        {
            Log.Warning($"The medal times of '{SceneObject.Name}' are not gold <= silver <= bronze ({gold}, {silver}, {bronze}); the level awards no medal.");
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
