using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Sdk.Analytics;
using Parapet.Sdk.AppPlatform;
using Parapet.Sdk.Social;

namespace Parapet.Game.Services;

/// <summary>
/// Starts the service SDKs other than ad mediation when the launch scene wakes, before anything starts: analytics,
/// the app platform's dependency check (which carries push messaging) and the social SDK's app activation.
/// </summary>
public sealed class SDKsInitializer : Behaviour
{
    private static readonly EngineLocal<SDKsInitializer> Registered = new();

    /// <summary>Raised once the app platform's dependencies are available and its default app exists.</summary>
    public static Action? OnFirebaseInit;

    public static SDKsInitializer? instance => Registered.Value;

    public void HandleFireBaseInitialize() => AppPlatform.CheckAndFixDependencies(status =>
    {
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all Firebase dependencies: {status}");
            return;
        }

        _ = AppPlatform.DefaultInstance;
        OnFirebaseInit?.Invoke();
    });

    public void InitCallback()
    {
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
        }
        else
        {
            Log.Info("Failed to Initialize the Facebook SDK");
        }
    }

    protected override void Awake()
    {
        GameAnalytics.Initialize();
        if (instance is { } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            Log.Info("Destroied");
        }
        else
        {
            Registered.Set(this);
            Log.Info("Assigned");
        }

        SceneObject.MakePersistent(SceneObject);
        HandleFireBaseInitialize();
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
        }
        else
        {
            SocialSdk.Init(InitCallback);
        }
    }
}
