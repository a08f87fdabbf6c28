using Parapet.Engine;

namespace Parapet.Game.Tests;

/// <summary>A fresh headless world for one test, with the game's static state back at application start.</summary>
internal static class GameWorld
{
    public static HeadlessHost Create(int screenHeight = 720)
    {
        GameEvents.Reset();
        MaxAdsManager.ResetEvents();
        GameManager.gameState = GameState.Paused;
        return new HeadlessHost(screenHeight: screenHeight);
    }
}
