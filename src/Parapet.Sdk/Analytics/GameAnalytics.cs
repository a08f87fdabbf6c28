using System.Globalization;
using System.Text;
using System.Text.Json;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Platform;

namespace Parapet.Sdk.Analytics;

/// <summary>The stages of a level that progression events report.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>
/// The analytics SDK on the desktop: every event is appended as one JSON line to <c>analytics.jsonl</c> in the
/// data folder, so a run's events can be read back. Sending never throws; a write failure is logged once.
/// </summary>
public static class GameAnalytics
{
    public const string FileName = "analytics.jsonl";
    private static bool initialized;
    private static bool reportedFailure;

    /// <summary>Where events go; tests point it at a temporary file or read <see cref="Sent"/>.</summary>
    public static string? FilePath { get; set; }

    /// <summary>Every event sent in this run, oldest first, as written to the file.</summary>
    public static List<string> Sent { get; } = [];

    public static bool IsInitialized => initialized;

    public static void Initialize()
    {
        FilePath ??= Path.Combine(Application.DataPath, FileName);
        if (!initialized)
        {
            initialized = true;
            Log.Info($"[analytics] Initialised; events go to {FilePath}.");
        }
    }

    public static void NewProgressionEvent(ProgressionStatus status, string progression) =>
        Append("progression", status.ToString(), progression, null);

    public static void NewDesignEvent(string eventId, float value) => Append("design", null, eventId, value);

    /// <summary>Forgets what was sent and where to; for tests.</summary>
    public static void Reset()
    {
        Sent.Clear();
        FilePath = null;
        initialized = false;
        reportedFailure = false;
    }

    private static void Append(string category, string? status, string name, float? value)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("category", category);
            if (status is not null)
            {
                json.WriteString("status", status);
            }

            json.WriteString("name", name);
            if (value is { } v)
            {
                json.WriteNumber("value", v);
            }

            json.WriteEndObject();
        }

        string line = Encoding.UTF8.GetString(buffer.ToArray());
        Sent.Add(line);
        var path = FilePath ?? Path.Combine(Application.DataPath, FileName);
        try
        {
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!reportedFailure)
            {
                reportedFailure = true;
                Log.Warning($"Analytics events cannot be written to {path}: {e.Message}");
            }
        }
    }
}
