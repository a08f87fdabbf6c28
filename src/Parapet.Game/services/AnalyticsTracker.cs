using System.Globalization;
using Parapet.Sdk;

namespace Parapet.Game;

/// <summary>Turns the start and the end of every run into progression events named after the level played.</summary>
public static class AnalyticsTracker
{
    public static void Initialize()
    {
        GameAnalytics.Initialize();
        GameEvents.OnStart += GameEvents_OnStart;
        GameEvents.OnResults += GameEvents_OnResults;
    }

    public static void GameEvents_OnStart() => GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, LevelName());

    // A loss is reported as complete too: the events track levels played, not levels won.
    public static void GameEvents_OnResults(bool win) => GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, LevelName());

    private static string LevelName() =>
        "Level_" + (SaveDataManager.SaveData.levelsCompleted + 1).ToString(CultureInfo.InvariantCulture);
}
