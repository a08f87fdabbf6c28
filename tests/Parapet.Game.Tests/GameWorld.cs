using Parapet.Engine.Hosting;
using Parapet.Engine.Platform;
using Parapet.Game.Flow;
using Parapet.Game.Performance;
using Parapet.Game.Progress;
using Parapet.Game.Services;
using Parapet.Game.Trials;

namespace Parapet.Game.Tests;

/// <summary>A fresh headless world for one test, with the game's static state back at application start and an empty data folder.</summary>
internal static class GameWorld
{
    public static HeadlessHost Create(int screenHeight = 720)
    {
        GameEvents.Reset();
        TrialRun.Reset();
        ScenesHolder.Reset();
        MaxAdsManager.ResetEvents();
        PerformanceManager.ResetEvents();
        ABTestManager.Reset();
        GameManager.gameState = GameState.Paused;
        var host = new HeadlessHost(screenHeight: screenHeight);

        // What the last test left to the game's writer threads is written first: the worker finds the data folder
        // when it writes, so a ghost or an event booked there and written late would land in this test's folder.
        RunWriter.Flush(TimeSpan.FromSeconds(5));
        ProgressWriter.Flush(TimeSpan.FromSeconds(5));
        AnalyticsTracker.Flush(TimeSpan.FromSeconds(5));

        // Files the game writes (ghosts, analytics) go to a folder of this test's own, never the user's.
        Application.DataPath = Path.Combine(Path.GetTempPath(), "parapet-game-tests", Guid.NewGuid().ToString("N"));
        return host;
    }
}
