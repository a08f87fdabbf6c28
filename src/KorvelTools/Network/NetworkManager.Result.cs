using System.Text.Json;

namespace KorvelTools;

public sealed partial class NetworkManager
{
    /// <summary>The answer to <see cref="GetServerTime"/>: whether the service answered, and the time it reported.</summary>
    [Serializable]
    public sealed class Result
    {
        public bool success;
        public long currentFileTime;

        /// <summary>
        /// Reads "currentFileTime" from the service's JSON object; a missing key reads 0. The 64-bit time is read
        /// here rather than by the record reader, which stores 32-bit integers only.
        /// </summary>
        internal static bool TryRead(string json, out long fileTime, out string? problem)
        {
            fileTime = 0;
            problem = null;
            try
            {
                using var document = JsonDocument.Parse(json);
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problem = "the reply is not a JSON object";
                    return false;
                }

                if (document.RootElement.TryGetProperty("currentFileTime", out var value) && (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out fileTime)))
                {
                    problem = "\"currentFileTime\" is not an integer";
                    return false;
                }

                return true;
            }
            catch (JsonException e)
            {
                problem = e.Message;
                return false;
            }
        }
    }
}
