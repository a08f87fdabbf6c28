using Parapet.Engine.Content;
using Parapet.Engine.Persistence;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using Parapet.Game.Bot;
using Parapet.Game.Progress;
using Parapet.Game.Services;
using Parapet.Game.Tests.Services;
using Parapet.Sdk.Ads;
using Parapet.Sdk.Analytics;

namespace Parapet.Game.Tests.Flow;

/// <summary>
/// A shipped level played from the launch scene by the autopilot, the way the game runs it: after its first second
/// (the loads) no frame may allocate, presses, pickups, elements, the win, its screen and its effects included.
/// A first launch is played too, with the ad network started: it comes up, loads its ads and the consent question is
/// shown and answered on the main screen, all after that first second. And two levels are played one after the
/// other, so that the second result passes the interstitial's gate, with an ad to show and with none.
/// </summary>
public class LevelAllocationTests
{
    private const int WarmUpFrames = 60;
    private const int FrameLimit = 7200;


    /// <summary>The win screen stays up and the shatter plays out (2.5 s) in these frames after the result.</summary>
    private const int FramesAfterResult = 240;

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (int i = 1; i < ShippedLevels.Scenes().Count; i++)
        {
            levels.Add(i);
        }

        return levels;
    }

    [ReleaseTheory]
    [MemberData(nameof(Levels))]
    public void NoFrameAfterTheFirstSecondAllocates(int level) => PlayMeasured(level, withAds: false, runs: 1);

    [ReleaseTheory]
    [InlineData(1)]
    public void NoFrameAfterTheFirstSecondAllocatesWhileTheAdNetworkStartsAndConsentIsAnswered(int level) =>
        PlayMeasured(level, withAds: true, runs: 1);

    /// <summary>The second result of a session passes the interstitial's gate: the frame that ends it allocates nothing either.</summary>
    [ReleaseTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoFrameOfASecondLevelAllocatesWhenItsResultPassesTheInterstitialsGate(bool withAds) =>
        PlayMeasured(1, withAds, runs: 2);

    private static void PlayMeasured(int level, bool withAds, int runs)
    {
        var host = GameWorld.Create();
        var analytics = Directory.CreateTempSubdirectory("parapet-analytics-");
        GameAnalytics.Reset();
        GameAnalytics.FilePath = Path.Combine(analytics.FullName, GameAnalytics.FileName);
        try
        {
            GameContent.Register();
            if (withAds)
            {
                // The shipped timings (the network is up after a second, an ad loads in a second and a half) and
                // no answer stored, as on a first launch.
                AdNetwork.Configure(new AdNetworkSettings
                {
                    SdkKey = new string('k', 86),
                    AndroidInterstitialAdUnitId = AdGame.Interstitial,
                    AndroidRewardedAdUnitId = AdGame.Rewarded,
                    AndroidBannerAdUnitId = AdGame.Banner,
                });
            }

            SceneManager.SetBuildList(BuildList());
            Assert.True(SceneManager.LoadSceneNow(0));
            host.Step();

            // The launch scene asked for the saved level in its first frame; this later request wins.
            SceneManager.LoadScene(level);
            var bot = Autopilot.Begin(host.Input, keepPlaying: runs > 1);

            // The render queue is built every frame, as a window would.
            host.Engine.Services.Get<HeadlessRenderer>();

            // Each level's first second (its load) is left out; so is the bot's click on to the level after the last.
            int loadedFrame = 0;
            var loadedScene = SceneManager.ActiveScene;
            var levelsWon = new List<int>(runs);
            int coinsAtResult = 0;

            // Filled without growing, so that the measuring allocates nothing itself.
            var allocating = new (int Frame, long Bytes, bool Collected)[16];
            int allocatingCount = 0;
            int resultFrame = -1;
            int networkUpFrame = -1;
            int adLoadedFrame = -1;
            int answeredFrame = -1;
            int interstitialsShown = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var pause = GC.GetTotalPauseDuration();
            while (host.FramesRun < FrameLimit * runs && (resultFrame < 0 || host.FramesRun < resultFrame + FramesAfterResult))
            {
                host.Step();
                if (SceneManager.ActiveScene != loadedScene)
                {
                    loadedScene = SceneManager.ActiveScene;
                    loadedFrame = host.FramesRun;
                    Collections.Resume();
                }

                bool measured = host.FramesRun > loadedFrame + WarmUpFrames;
                if (host.FramesRun == loadedFrame + WarmUpFrames)
                {
                    Collections.HoldOff();
                    before = GC.GetAllocatedBytesForCurrentThread();
                }

                long now = GC.GetAllocatedBytesForCurrentThread();
                if (measured && now != before)
                {
                    if (allocatingCount < allocating.Length)
                    {
                        allocating[allocatingCount] = (host.FramesRun, now - before, GC.GetTotalPauseDuration() != pause);
                    }

                    allocatingCount++;
                }

                if (networkUpFrame < 0 && AdNetwork.IsInitialized)
                {
                    networkUpFrame = host.FramesRun;
                }

                if (adLoadedFrame < 0 && AdNetwork.IsInterstitialReady(AdGame.Interstitial))
                {
                    adLoadedFrame = host.FramesRun;
                }

                if (answeredFrame < 0 && Preferences.GetInt(DGPRPanel.ConsentKey) == 1)
                {
                    answeredFrame = host.FramesRun;
                }

                if (AdNetwork.CardOnShow is { IsRewarded: false } && interstitialsShown == 0)
                {
                    interstitialsShown++;
                }

                if (bot.Results > levelsWon.Count)
                {
                    if (bot.Result != "win")
                    {
                        Assert.Fail($"level {loadedScene.BuildIndex} ended with {bot.Result} after {host.FramesRun} frames");
                    }

                    levelsWon.Add(loadedScene.BuildIndex);
                    coinsAtResult = SaveDataManager.SaveData.coinsCollectedInLevel;
                    if (levelsWon.Count == runs)
                    {
                        resultFrame = host.FramesRun;
                    }
                }

                before = now;
                pause = GC.GetTotalPauseDuration();
            }

            Assert.Equal(Enumerable.Range(level, runs), levelsWon);
            Assert.True(coinsAtResult > 0, "the run picked up coins");
            if (runs > 1)
            {
                // The second result passed the gate: the ad was shown when the network had one, and skipped otherwise.
                Assert.Equal((0, withAds ? 1 : 0), (MaxAdsManager.instance!.LoseingTimes, interstitialsShown));
            }

            var frames = string.Join(", ", allocating.Take(Math.Min(allocatingCount, allocating.Length)).Select(f => $"frame {f.Frame}: {f.Bytes} B{(f.Collected ? " (a collection ran)" : "")}"));
            if (withAds)
            {
                // What the measured frames went through: the network's start, a load and the answer, all measured.
                Assert.True(networkUpFrame > WarmUpFrames, $"the network came up at frame {networkUpFrame}");
                Assert.True(adLoadedFrame > networkUpFrame, $"an interstitial loaded at frame {adLoadedFrame}");
                Assert.True(answeredFrame > WarmUpFrames && answeredFrame < resultFrame, $"the consent question was answered at frame {answeredFrame}");
                Assert.Equal((true, false), (AdNetwork.HasUserConsent, AdNetwork.IsDoNotSell));
            }

            Assert.True(allocatingCount == 0, $"{allocatingCount} frames of level {level} allocated (win at frame {resultFrame}): {frames}");

            // The events went to the worker instead of the frame, and none was lost on the way.
            Assert.True(AnalyticsTracker.Flush(TimeSpan.FromSeconds(5)));

            var name = AnalyticsTracker.LevelName(1);
            Assert.Equal(2, GameAnalytics.Sent.Count(e => e.Contains($"\"name\":\"{name}\"", StringComparison.Ordinal)));
        }
        finally
        {
            Collections.Resume();
            AnalyticsTracker.Flush(TimeSpan.FromSeconds(5));
            GameAnalytics.Reset();
            analytics.Delete(recursive: true);
        }
    }

    private static SceneDefinition[] BuildList() => [.. ShippedLevels.Scenes().Select(SceneFiles.Definition)];

    /// <summary>
    /// A theory run only on Release builds: a Debug build's code (no inlining, no devirtualised comparers, the
    /// runtime's checks) allocates where the shipped build does not, so its figures say nothing about the game.
    /// </summary>
    private sealed class ReleaseTheoryAttribute : TheoryAttribute
    {
        public ReleaseTheoryAttribute()
        {
#if DEBUG
            Skip = "Allocation figures are measured on Release builds only (dotnet test -c Release).";
#endif
        }
    }
}
