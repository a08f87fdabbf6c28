/*
 * Starts the game's service layer on a headless host and judges it mostly by its log lines and by
 * the counters the SDKs keep. One test loads the shipped launch scene whole; the others add a
 * single component or load one configuration file. Each opens a log sink before the code it
 * watches, except the test that only reads an object's active state. The SDKs hold static state,
 * so the order of reset, set-up and start matters throughout.
 */
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Platform;
using Parapet.Engine.Scenes;
using Parapet.Game.Performance;
using Parapet.Game.Services;
using Parapet.Sdk.Ads;
using Parapet.Sdk.Analytics;
using Parapet.Sdk.AppPlatform;
using Parapet.Sdk.Social;

namespace Parapet.Game.Tests.Performance;

/// <summary>The service layer of the shipped launch scene: SDK start-up, push messages, A/B switches.</summary>
public class ServiceStartUpTests
{
    [Fact]
    public void TheLaunchSceneStartsEverySdkInOrderAndTheLowTierSignalReachesTheAdNetwork()
    {
        using var log = new MemoryLogSink();
        var host = WatchdogTests.World(1f / 60f);
        // World has already initialised analytics. Resetting it here lets the launch scene do its
        // own start, which the log must show.
        GameAnalytics.Reset();
        GameContent.Register();
        SceneManager.SetBuildList([.. ShippedLevels.Scenes().Select(SceneFiles.Definition)]);
        Assert.True(SceneManager.LoadSceneNow(0));
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == 1, 10));

        var lines = log.Entries.Select(e => e.Message).ToList();
        // Gives the index of the first log line that starts with the text, and fails with the
        // whole log when there is none. Later comparisons of these indexes are comparisons of
        // time.
        int At(string text)
        {
            int i = lines.FindIndex(l => l.StartsWith(text, StringComparison.Ordinal));
            Assert.True(i >= 0, $"\"{text}\" was never logged:\n{string.Join('\n', lines)}");
            return i;
        }

        // The wake of the SDK object comes first; then the starts, whose order among objects is not fixed.
        int[] wake = [At("[analytics] Initialised"), At("Assigned"), At("[app platform] Checking dependencies"), At("[social] Initialised"), At("[social] App activation event sent")];
        // Sorting changes nothing only if the lines already came in this order: indexes 3, 5, 4
        // would sort to 3, 4, 5 and fail.
        Assert.Equal(wake.Order(), wake);
        Assert.True(At("[app platform] Started") > wake[^1], "the dependency check answers after the wake, on a later frame");
        Assert.True(At("[push] Push messages are not delivered on the desktop") > 0);
        Assert.Equal(1, SocialSdk.Activations);
        Assert.NotNull(AppPlatform.DefaultInstance);
        Assert.True(GameAnalytics.IsInitialized);

        // The world runs at a good 60 frames a second, yet the signal goes out, because it is
        // raised at start before any rate has been measured.
        Assert.Equal(["+segment:low_tier", "segment:low_tier", "-segment:low_tier"], AdNetwork.TargetingKeywords);
        Assert.NotNull(PerformanceManager.Instance);
        Assert.NotNull(SDKsInitializer.instance);
    }

    /// <summary>
    /// The second initialiser removes itself as a duplicate, but its dependency check and social
    /// start still go ahead, so the failure must be logged although its object is gone.
    /// </summary>
    [Fact]
    public void ASecondInitialiserDestroysItselfButAsksAgainAndAFailedCheckIsOneErrorLine()
    {
        using var log = new MemoryLogSink();
        var host = WatchdogTests.World(1f / 60f);
        int raised = 0;
        SDKsInitializer.OnFirebaseInit = () => raised++;
        try
        {
            var first = new SceneObject("SDKs").AddComponent<SDKsInitializer>();
            host.Step();
            Assert.Equal(1, raised);

            // Set only now, so the first initialiser succeeds and the failure can come from the
            // second alone.
            AppPlatform.CheckAnswer = DependencyStatus.UnavailableMissing;
            SocialSdk.FailInitialisation = true;
            var second = new SceneObject("SDKs2").AddComponent<SDKsInitializer>();
            host.Step();
            host.Step();

            Assert.Same(first, SDKsInitializer.instance);
            Assert.False(second.SceneObject.IsAlive());
            Assert.True(log.Contains("Destroied"));
            Assert.True(log.Contains("Could not resolve all Firebase dependencies: UnavailableMissing", LogLevel.Error));
            // The failed check must not raise the event again.
            Assert.Equal(1, raised);

            // The social SDK was already initialised: the copy sends one more activation.
            Assert.Equal(2, SocialSdk.Activations);
        }
        finally
        {
            // The callback is static and would otherwise be called by initialisers in later tests.
            SDKsInitializer.OnFirebaseInit = null;
        }
    }

    [Fact]
    public void PushMessagesAreOnlyLoggedAndTheTokenNeverIs()
    {
        using var log = new MemoryLogSink();
        var host = WatchdogTests.World(1f / 60f);
        var o = new SceneObject("Push");
        var push = o.AddComponent<FirebaseNotifactions>();
        Assert.True(PushMessaging.HasListeners);
        host.RunFrames(600);
        Assert.False(log.Contains("Received"));

        // The handlers are called by hand, as nothing arrives on the desktop even after 600
        // frames.
        push.OnTokenReceived(null, new TokenReceivedEventArgs("secret-token-123"));
        push.OnMessageReceived(null, new MessageReceivedEventArgs("sender@example"));
        Assert.True(log.Contains("Received Registration Token: "));
        // The label is logged but the token's own text must stay out of the log.
        Assert.False(log.Contains("secret-token-123"));
        Assert.True(log.Contains("Received a new message from: sender@example"));

        o.SetActive(false);
        // No listener is left once the object is off, so disabling it unsubscribes both handlers.
        Assert.False(PushMessaging.HasListeners);
    }

    /// <summary>
    /// A missing file and either casing of the group's name are accepted silently. An unknown name,
    /// a number in quotes, a bare number and cut-off JSON all fall back to the default with a
    /// warning. The quoted 7 matters because .NET's enum parsing accepts numeric text, even for
    /// undefined values.
    /// </summary>
    [Theory]
    [InlineData(null, ABTest.Default, null)]
    [InlineData("""{"test": "Default"}""", ABTest.Default, null)]
    [InlineData("""{"test": "default"}""", ABTest.Default, null)]
    [InlineData("""{"test": "Bogus"}""", ABTest.Default, "is not one of this build's")]
    [InlineData("""{"test": "7"}""", ABTest.Default, "is not one of this build's")]
    [InlineData("""{"test": 0}""", ABTest.Default, "names no test group")]
    [InlineData("""{"test": """, ABTest.Default, "could not be read")]
    public void TheTestGroupComesFromConfigurationWithTheDefaultOtherwise(string? file, ABTest expected, string? warning)
    {
        using var log = new MemoryLogSink();
        // Must come first: it points the data path at a fresh folder and creates it.
        WatchdogTests.World(1f / 60f);
        string path = Path.Combine(Application.DataPath, ABTestManager.FileName);
        if (file is not null)
        {
            File.WriteAllText(path, file);
        }

        ABTestManager.Load(path);
        Assert.Equal(expected, ABTestManager.GetABTest());
        // With no warning expected, a null character stands in as search text that no log line
        // should hold, so both sides are false.
        Assert.Equal(warning is not null, log.Contains(warning ?? "\u0000", LogLevel.Warning));
    }

    /// <summary>
    /// The two states are opposite in each row, so reading the wrong one fails.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void AnABTestObjectOfTheRunningGroupTakesItsActiveState(bool activeState, bool inActiveState, bool shown)
    {
        var host = WatchdogTests.World(1f / 60f);
        var o = new SceneObject("Variant");
        var ab = o.AddComponent<ABTestObject>();
        ab.activeState = activeState;
        ab.inActiveState = inActiveState;
        host.Step();
        Assert.Equal(shown, o.ActiveSelf);
    }
}
