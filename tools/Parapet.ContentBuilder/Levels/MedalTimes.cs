using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Game.Trials;

namespace Parapet.ContentBuilder.Levels;

/// <summary>
/// Each level's gold, silver and bronze times in seconds, by the level's name. They come from the autopilot's own
/// runs (its time in the comment): gold is about 3 % under the bot's time, so beating the bot is what gold takes;
/// silver about 10 % over it, bronze about 30 %. A level missing here awards no medal.
/// </summary>
internal static class MedalTimes
{
    private static readonly Dictionary<string, (Num Gold, Num Silver, Num Bronze)> Times = new(StringComparer.Ordinal)
    {
        ["Rooftops"] = (23.0, 26.5, 31), // bot 23.80
        ["Dusk"] = (26.3, 30, 36), // bot 27.18
        ["Mist"] = (30.9, 35.5, 42), // bot 31.87
        ["Springboard Row"] = (24.7, 28.5, 34), // bot 25.47
        ["Pipe Works"] = (22.8, 26, 31), // bot 23.57
        ["Glasshouse"] = (24.6, 28, 34), // bot 25.42
        ["Wall Street"] = (23.5, 27, 32), // bot 24.30
        ["Cable Cars"] = (29.8, 34, 40), // bot 30.75
        ["The Long Drop"] = (13.2, 15.5, 18), // bot 13.70
        ["Rush Hour"] = (35.8, 41, 49), // bot 37.00
        ["Skyline Finale"] = (34.7, 39.5, 47), // bot 35.80
        ["Tower Leap"] = (16.3, 18.5, 22), // bot 16.86
        ["Hooded"] = (32.5, 37, 44), // bot 33.57
        ["Balloon Ride"] = (28.2, 32, 38), // bot 29.09
        ["Pursuit"] = (30.6, 35, 41), // bot 31.57
    };

    /// <summary>The level's medal component, or null when it has no medal times.</summary>
    public static JsonObject? Component(string level) =>
        Times.TryGetValue(level, out var t)
            ? Fields.Component(nameof(LevelMedals), fields: new()
            {
                [nameof(LevelMedals.gold)] = t.Gold,
                [nameof(LevelMedals.silver)] = t.Silver,
                [nameof(LevelMedals.bronze)] = t.Bronze,
            })
            : null;
}
