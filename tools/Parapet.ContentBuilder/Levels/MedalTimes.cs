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
        ["Rooftops"] = (23.6, 27, 32), // bot 24.43
        ["Dusk"] = (26.3, 30, 35), // bot 27.20
        ["Mist"] = (30.9, 35, 41), // bot 31.90
        ["Springboard Row"] = (27.6, 31.5, 37), // bot 28.47
        ["Pipe Works"] = (27.5, 31, 37), // bot 28.40
        ["Glasshouse"] = (29.2, 33, 39), // bot 30.18
        ["Wall Street"] = (25.9, 29.5, 35), // bot 26.74
        ["Cable Cars"] = (29.8, 34, 40), // bot 30.75
        ["The Long Drop"] = (16.3, 18.5, 22), // bot 16.83
        ["Rush Hour"] = (35.8, 40.5, 48), // bot 37.00
        ["Dawn Dash"] = (15.4, 17.5, 21), // bot 15.95
        ["Tower Leap"] = (19.5, 22, 26), // bot 20.17
        ["Hooded"] = (35, 39.5, 47), // bot 36.10
        ["Balloon Ride"] = (31.3, 35.5, 42), // bot 32.28
        ["Pursuit"] = (33.6, 38, 45), // bot 34.67
        ["Night Shift"] = (24.9, 28.5, 33), // bot 25.73
        ["Smog Yard"] = (19, 21.5, 26), // bot 19.63
        ["Quick Step"] = (17.3, 19.5, 23), // bot 17.92
        ["Harbour Lights"] = (31.1, 35.5, 42), // bot 32.07
        ["Red Sky"] = (29.4, 33.5, 39), // bot 30.35
        ["Glass Canyon"] = (23.8, 27, 32), // bot 24.55
        ["Switchback"] = (34.6, 39.5, 46), // bot 35.77
        ["Blue Hour"] = (30.8, 35, 41), // bot 31.78
        ["Skyline Finale"] = (34.7, 39.5, 47), // bot 35.80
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
