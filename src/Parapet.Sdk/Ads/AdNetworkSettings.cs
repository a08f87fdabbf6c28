using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Parapet.Engine.Diagnostics;

namespace Parapet.Sdk.Ads;

/// <summary>What the local ad network's test mode makes go wrong, on purpose, so that every path of the game is tried.</summary>
public enum AdTestMode
{
    /// <summary>The network behaves: loads fill at <see cref="AdNetworkSettings.FillRate"/>.</summary>
    None,

    /// <summary>Every load comes back with no ad (error code 204).</summary>
    NoFill,

    /// <summary>Every load fails with <see cref="AdNetworkSettings.ErrorCode"/>.</summary>
    LoadFailure,

    /// <summary>Ads load, but showing one fails with <see cref="AdNetworkSettings.ErrorCode"/>.</summary>
    DisplayFailure,

    /// <summary>Initialisation never completes: nothing loads and nothing is shown.</summary>
    NeverInitialise,
}

/// <summary>
/// The publisher's account values (the SDK key and the ad unit identifiers) and how the local network behaves.
/// They come from configuration (<c>ads.settings.json</c>), never from code: a default record has no key, and the
/// network refuses to start without one.
/// </summary>
public sealed partial record AdNetworkSettings
{
    public const string FileName = "ads.settings.json";

    /// <summary>The error code of a load that found no ad to serve.</summary>
    public const int NoFillErrorCode = 204;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public string SdkKey { get; init; } = string.Empty;

    public string AndroidInterstitialAdUnitId { get; init; } = string.Empty;

    public string AndroidRewardedAdUnitId { get; init; } = string.Empty;

    public string AndroidBannerAdUnitId { get; init; } = string.Empty;

    public string IosInterstitialAdUnitId { get; init; } = string.Empty;

    public string IosRewardedAdUnitId { get; init; } = string.Empty;

    public string IosBannerAdUnitId { get; init; } = string.Empty;

    /// <summary>Real seconds from the initialise call to the SDK-initialised event.</summary>
    public float InitialiseSeconds { get; init; } = 1f;

    /// <summary>Real seconds a load takes before it reports.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Share of loads that come back with an ad, 0..1.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Real seconds an interstitial runs before its close button appears.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Real seconds a rewarded video must be watched to pay.</summary>
    public float RewardedSeconds { get; init; } = 6f;

    public AdTestMode TestMode { get; init; } = AdTestMode.None;

    /// <summary>The code that failing loads and displays report in the test mode.</summary>
    public int ErrorCode { get; init; } = -1;

    /// <summary>Seed of the fill decisions, so that a run with a fill rate below 1 can be repeated.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>
    /// The settings of <paramref name="path"/>; when the file is missing or unreadable, or holds values out of form,
    /// the reasons are logged and the faulty values are left at their defaults (no key means no ads, not a crash).
    /// </summary>
    public static AdNetworkSettings Load(string path)
    {
        AdNetworkSettings read;
        try
        {
            read = JsonSerializer.Deserialize<AdNetworkSettings>(File.ReadAllText(path), Json) ?? new AdNetworkSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"The ad settings {path} could not be read ({e.Message}); the game runs without ads.");
            return new AdNetworkSettings();
        }

        return read.Checked(path);
    }

    /// <summary>This record with every value out of form replaced by its default, each replacement logged.</summary>
    public AdNetworkSettings Checked(string source)
    {
        var problems = new List<string>();
        var fixedUp = this with
        {
            SdkKey = Form(SdkKey, SdkKeyForm(), nameof(SdkKey), "86 letters, digits or hyphens", problems),
            AndroidInterstitialAdUnitId = Form(AndroidInterstitialAdUnitId, UnitIdForm(), nameof(AndroidInterstitialAdUnitId), "16 lower-case hex digits", problems),
            AndroidRewardedAdUnitId = Form(AndroidRewardedAdUnitId, UnitIdForm(), nameof(AndroidRewardedAdUnitId), "16 lower-case hex digits", problems),
            AndroidBannerAdUnitId = Form(AndroidBannerAdUnitId, UnitIdForm(), nameof(AndroidBannerAdUnitId), "16 lower-case hex digits", problems),
            IosInterstitialAdUnitId = Form(IosInterstitialAdUnitId, UnitIdForm(), nameof(IosInterstitialAdUnitId), "16 lower-case hex digits", problems),
            IosRewardedAdUnitId = Form(IosRewardedAdUnitId, UnitIdForm(), nameof(IosRewardedAdUnitId), "16 lower-case hex digits", problems),
            IosBannerAdUnitId = Form(IosBannerAdUnitId, UnitIdForm(), nameof(IosBannerAdUnitId), "16 lower-case hex digits", problems),
            InitialiseSeconds = Seconds(InitialiseSeconds, 1f, nameof(InitialiseSeconds), problems),
            LoadSeconds = Seconds(LoadSeconds, 1.5f, nameof(LoadSeconds), problems),
            InterstitialSeconds = Seconds(InterstitialSeconds, 5f, nameof(InterstitialSeconds), problems),
            RewardedSeconds = Seconds(RewardedSeconds, 6f, nameof(RewardedSeconds), problems),
            FillRate = float.IsFinite(FillRate) ? Math.Clamp(FillRate, 0f, 1f) : 1f,
            TestMode = Enum.IsDefined(TestMode) ? TestMode : AdTestMode.None,
        };
        foreach (string problem in problems)
        {
            Log.Warning($"{source}: {problem}");
        }

        return fixedUp;
    }

    private static string Form(string? value, Regex form, string name, string expected, List<string> problems)
    {
        if (string.IsNullOrEmpty(value))
        {
            return string.Empty;
        }

        if (form.IsMatch(value))
        {
            return value;
        }

        // The value itself stays out of the log: a key is the publisher's.
        problems.Add($"{name} is not {expected}; it is ignored");
        return string.Empty;
    }

    private static float Seconds(float value, float fallback, string name, List<string> problems)
    {
        if (float.IsFinite(value) && value >= 0f && value <= 600f)
        {
            return value;
        }

        problems.Add($"{name} must be 0..600 seconds; {fallback} is used");
        return fallback;
    }

    [GeneratedRegex("^[A-Za-z0-9-]{86}$", RegexOptions.CultureInvariant)]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^[0-9a-f]{16}$", RegexOptions.CultureInvariant)]
    private static partial Regex UnitIdForm();
}
