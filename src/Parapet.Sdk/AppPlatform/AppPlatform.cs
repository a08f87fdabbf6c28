using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Timing;

namespace Parapet.Sdk.AppPlatform;

/// <summary>
/// The app-platform SDK on the desktop. Its dependency check answers <see cref="DependencyStatus.Available"/> (a test
/// may make it answer otherwise) one frame after it is asked, on the main thread, as the phone SDK's main-thread
/// continuation does; the default app is then a local one. It carries <see cref="PushMessaging"/>.
/// </summary>
public static class AppPlatform
{
    private static AppPlatformState S => EngineRuntime.Current.Services.Get<AppPlatformState>();

    /// <summary>What the next dependency checks answer; for tests of the failure path.</summary>
    public static DependencyStatus CheckAnswer
    {
        get => S.Answer;
        set => S.Answer = value;
    }

    /// <summary>Checks for held-back checks; each is answered once, on a later frame.</summary>
    public static int PendingChecks => S.Runner is { IsDestroyed: false } r ? r.Pending : 0;

    /// <summary>Starts the dependency check; <paramref name="continueOnMainThread"/> hears the answer on a later frame.</summary>
    public static void CheckAndFixDependencies(Action<DependencyStatus> continueOnMainThread)
    {
        Log.Info("[app platform] Checking dependencies.");
        S.EnsureRunner().Ask(continueOnMainThread, S.Answer);
    }

    /// <summary>The default app, made on first use; null until a check has answered available.</summary>
    public static AppInstance? DefaultInstance => S.Started ? S.App ??= new AppInstance("[DEFAULT]") : null;

    internal static void MarkStarted()
    {
        if (!S.Started)
        {
            S.Started = true;
            Log.Info("[app platform] Started: every dependency is available.");
        }
    }
}

/// <summary>The app platform's default app of this run.</summary>
public sealed record AppInstance(string Name);

/// <summary>The app platform's state, one per running engine.</summary>
internal sealed class AppPlatformState
{
    public DependencyStatus Answer = DependencyStatus.Available;
    public bool Started;
    public AppInstance? App;
    public AppPlatformRunner? Runner;

    public AppPlatformRunner EnsureRunner()
    {
        if (Runner is { IsDestroyed: false } runner)
        {
            return runner;
        }

        var o = new SceneObject("AppPlatform");
        SceneObject.MakePersistent(o);
        Runner = o.AddComponent<AppPlatformRunner>();
        return Runner;
    }
}

/// <summary>Answers the app platform's dependency checks on the main thread, one frame after they were asked.</summary>
public sealed class AppPlatformRunner : Behaviour
{
    [NonSerialized] private readonly List<(Action<DependencyStatus> Continuation, DependencyStatus Answer, int Frame)> waiting = [];

    internal int Pending => waiting.Count;

    internal void Ask(Action<DependencyStatus> continuation, DependencyStatus answer) => waiting.Add((continuation, answer, Time.FrameCount));

    protected override void Update()
    {
        for (int i = 0; i < waiting.Count; i++)
        {
            var (continuation, answer, frame) = waiting[i];
            if (frame >= Time.FrameCount)
            {
                continue;
            }

            waiting.RemoveAt(i--);
            if (answer == DependencyStatus.Available)
            {
                AppPlatform.MarkStarted();
            }

            continuation(answer);
        }
    }
}
