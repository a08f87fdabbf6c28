using Parapet.Engine.Core;
using Parapet.Engine.Persistence;

namespace Parapet.Engine.Desktop;

/// <summary>
/// Holds the game while the window is minimised. Each change raises the application pause callbacks and flushes
/// the preference store, so progress is on disk whenever the game stops. Esc is the game's own (its pause menu).
/// </summary>
public sealed class WindowHold
{
    private bool callbacksPaused;

    /// <summary>Takes this frame's minimised state; true when the engine should run the frame.</summary>
    public bool Update(EngineRuntime engine, bool minimised)
    {
        if (minimised != callbacksPaused)
        {
            callbacksPaused = minimised;
            engine.NotifyPause(callbacksPaused);
            Preferences.Save();
        }

        return !minimised;
    }
}
