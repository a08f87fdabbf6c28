using System.Globalization;

namespace Parapet.Sdk.Ads;

/// <summary>What the network knows of a loaded ad: its unit, the network that filled it and the waterfall that ran.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, WaterfallInfo WaterfallInfo);

/// <summary>The mediation waterfall behind one load.</summary>
public sealed record WaterfallInfo(string Name, string TestName, long LatencyMillis, IReadOnlyList<NetworkResponseInfo> NetworkResponses)
{
    /// <summary>The latency in milliseconds as text, for the log: made with the record, which is logged mid-run.</summary>
    public string LatencyText { get; } = LatencyMillis.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One network's answer inside a waterfall; a network that did not fill carries its error.</summary>
public sealed record NetworkResponseInfo(string? MediatedNetwork, long LatencyMillis, IReadOnlyDictionary<string, object>? Credentials, string? Error)
{
    /// <summary>The credentials as one line of key=value pairs, for the log: made with the record, which is logged mid-run.</summary>
    public string CredentialsText { get; } =
        Credentials is null ? string.Empty : "{" + string.Join(", ", Credentials.Select(c => $"{c.Key}={c.Value}")) + "}";

    /// <summary>The latency in milliseconds as text, for the log.</summary>
    public string LatencyText { get; } = LatencyMillis.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The configuration record the SDK hands to its initialised event.</summary>
public sealed record SdkConfiguration(bool ConsentDialogRequired, string CountryCode);

/// <summary>Where a banner stands on the window.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
