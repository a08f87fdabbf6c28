/*
 * Writes settings JSON to temporary files, loads them through AdNetworkSettings.Load and checks
 * the values and warnings that come back. Read does the file and log work for the tests that have
 * text to load, while the missing-file test calls Load itself and then launches the game with the
 * result. The log sink has to be open before Load runs, because the warnings are taken from its
 * entries.
 */
using Parapet.Engine.Diagnostics;
using Parapet.Sdk.Ads;

namespace Parapet.Game.Tests.Services;

/// <summary>The ad network's configuration file: read when it is sound, and never a crash or a leaked key when it is not.</summary>
public class AdSettingsTests
{
    /// <summary>
    /// 43 + 1 + 42 = 86 characters, the length AdGame.Settings uses too, with a dash among the
    /// letters so that character is accepted as well.
    /// </summary>
    private static readonly string Key = new string('A', 43) + "-" + new string('z', 42);

    [Fact]
    public void ASoundFileGivesItsValuesAndTestMode()
    {
        var settings = Read($$"""
            { "sdkKey": "{{Key}}", "androidInterstitialAdUnitId": "0123456789abcdef", "fillRate": 0.25,
              "loadSeconds": 4, "testMode": "DisplayFailure", "errorCode": 17 }
            """, out _);
        Assert.Equal(Key, settings.SdkKey);
        Assert.Equal("0123456789abcdef", settings.AndroidInterstitialAdUnitId);
        Assert.Equal((0.25f, 4f, AdTestMode.DisplayFailure, 17), (settings.FillRate, settings.LoadSeconds, settings.TestMode, settings.ErrorCode));
    }

    /// <summary>
    /// The first two rows fail the file as a whole, the last three a single value. Only the short
    /// sdkKey row carries SECRETVALUE, so it alone gives the leak check something to find.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not JSON at all", "could not be read" },
        { "{ \"testMode\": \"Sometimes\" }", "could not be read" },
        { "{ \"sdkKey\": \"short-SECRETVALUE\" }", "SdkKey is not" },
        { "{ \"androidBannerAdUnitId\": \"0123456789ABCDEF\" }", "AndroidBannerAdUnitId is not" },
        { "{ \"loadSeconds\": -3 }", "LoadSeconds must be" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFaultyFileOrValueFallsBackToNoAdsAndSaysWhyWithoutTheValue(string text, string reason)
    {
        var settings = Read(text, out var warnings);
        Assert.Contains(warnings, w => w.Contains(reason, StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("SECRETVALUE", StringComparison.Ordinal));
        Assert.Equal(string.Empty, settings.SdkKey);
        Assert.Equal(string.Empty, settings.AndroidBannerAdUnitId);
        // 1.5 is the default, so the row that asks for -3 must end here too.
        Assert.Equal(1.5f, settings.LoadSeconds);
    }

    [Fact]
    public void AMissingFileMeansNoKeyAndANetworkThatDoesNotStart()
    {
        using var log = new MemoryLogSink();
        var settings = AdNetworkSettings.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "ads.settings.json"));
        Assert.Equal(string.Empty, settings.SdkKey);

        var host = AdGame.LaunchAnswered(settings: settings);
        host.RunFrames(120);
        Assert.False(AdNetwork.IsInitialized);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("No SDK key", StringComparison.Ordinal));
    }

    private static AdNetworkSettings Read(string text, out List<string> warnings)
    {
        string file = Path.Combine(Path.GetTempPath(), $"ads-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, text);
        using var log = new MemoryLogSink();
        try
        {
            return AdNetworkSettings.Load(file);
        }
        finally
        {
            // Runs while the sink is still open and whether Load returned or threw, so the
            // temporary file goes in both cases.
            warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
            File.Delete(file);
        }
    }
}
