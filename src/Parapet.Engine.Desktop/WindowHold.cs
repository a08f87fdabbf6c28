namespace Parapet.Engine.Desktop;

/// <summary>
/// When the window holds the game: the player holds it with Esc (and lets it go with Esc again), and a minimised
/// window counts as paused too. Each change of the paused state raises the application pause callbacks and flushes
/// the preference store, so progress is on disk whenever the game stops.
/// </summary>
public sealed class WindowHold
{
    private bool callbacksPaused;

    /// <summary>Whether the player holds the game; while held no clock advances.</summary>
    public bool HeldByPlayer { get; private set; }

    /// <summary>Takes this frame's Esc press and minimised state; true when the engine should run the frame.</summary>
    public bool Update(Engine engine, bool escapePressed, bool minimised)
    {
        if (escapePressed)
        {
            HeldByPlayer = !HeldByPlayer;
            if (HeldByPlayer)
            {
                // The pointer is the player's again while the game waits.
                engine.Input.CursorLocked = false;
            }
        }

        if ((HeldByPlayer || minimised) != callbacksPaused)
        {
            callbacksPaused = !callbacksPaused;
            engine.NotifyPause(callbacksPaused);
            Preferences.Save();
        }

        return !HeldByPlayer;
    }
}
