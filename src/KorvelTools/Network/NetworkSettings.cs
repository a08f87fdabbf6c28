namespace KorvelTools;

/// <summary>
/// Where <see cref="NetworkManager"/> looks: the page whose first characters must hold the marker for the device
/// to count as online (a captive portal answers without it), the ping host, and the time service.
/// </summary>
public sealed record NetworkSettings
{
    public string CheckPageUrl { get; init; } = "https://www.google.com/";

    /// <summary>Text expected within the first 80 characters of the check page.</summary>
    public string Marker { get; init; } = "schema.org/WebPage";

    public string PingHost { get; init; } = "8.8.8.8";

    /// <summary>The port whose connect time stands in for a ping where the platform sends no ICMP.</summary>
    public int PingTcpPort { get; init; } = 443;

    /// <summary>Answers a GET with a JSON object holding "currentFileTime" as an integer.</summary>
    public string TimeServiceUrl { get; init; } = "http://worldclockapi.com/api/json/utc/now";

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
