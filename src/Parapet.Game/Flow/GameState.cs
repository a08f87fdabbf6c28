namespace Parapet.Game.Flow;

/// <summary>Whether a run is going on: every moving part of a level consults it.</summary>
public enum GameState
{
    Paused = 0,
    Running = 1,
}
