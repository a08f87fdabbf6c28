using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Sdk.Social;

/// <summary>
/// The social SDK on the desktop: initialising it succeeds at once (a test may make it fail) and calls the completion
/// handler; the app-activation event it would send to the network is written to the log.
/// </summary>
public static class SocialSdk
{
    private static SocialState S => EngineRuntime.Current.Services.Get<SocialState>();

    public static bool IsInitialized => S.Initialized;

    /// <summary>When set, initialising fails; for tests of the failure path.</summary>
    public static bool FailInitialisation
    {
        get => S.Fail;
        set => S.Fail = value;
    }

    /// <summary>App-activation events sent in this run.</summary>
    public static int Activations => S.Activations;

    public static void Init(Action onInitComplete)
    {
        S.Initialized = !S.Fail;
        Log.Info(S.Initialized ? "[social] Initialised." : "[social] Initialisation failed.");
        onInitComplete();
    }

    public static void ActivateApp()
    {
        S.Activations++;
        Log.Info("[social] App activation event sent.");
    }

    private sealed class SocialState
    {
        public bool Initialized;
        public bool Fail;
        public int Activations;
    }
}
