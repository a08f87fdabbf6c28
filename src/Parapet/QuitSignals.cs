using System.Runtime.InteropServices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Platform;

namespace Parapet;

/// <summary>
/// Makes SIGTERM, SIGINT and SIGHUP end the game the way closing the window does: quit callbacks, then the store is
/// written. A phone always pauses an app before the system ends it, and the game saves on that pause; on the desktop
/// these signals are the only warning a session's end gives, and their default would end the process on the spot.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Signals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];
    private readonly PosixSignalRegistration[] registrations = new PosixSignalRegistration[Signals.Length];

    private QuitSignals()
    {
        for (int i = 0; i < Signals.Length; i++)
        {
            registrations[i] = PosixSignalRegistration.Create(Signals[i], OnSignal);
        }

        Log.Info("SIGTERM, SIGINT and SIGHUP end the game as closing the window does.");
    }

    /// <summary>Listens until disposed. Start it once the host exists: a quit posted before would be lost with the host's fresh start.</summary>
    public static QuitSignals Listen() => new();

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    // Runs on a thread of the runtime's own; the main loop carries the quit out at the end of its frame.
    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Log.Info($"{context.Signal} received: the game quits at the end of this frame, as on closing the window.");
        Application.PostQuit();
    }
}
