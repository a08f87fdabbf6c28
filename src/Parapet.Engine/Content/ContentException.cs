namespace Parapet.Engine.Content;

/// <summary>
/// A content file that cannot be loaded. The message names the file, the JSON path of the offending value and the
/// reason, so that whoever edits the file can find the fault without a debugger.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string reason)
        : base($"{file}: {jsonPath}: {reason}")
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    /// <summary>The content path of the file at fault.</summary>
    public string File { get; }

    /// <summary>Where in the file, like <c>$.objects[3].components[1].fields.speed</c>.</summary>
    public string JsonPath { get; }

    public string Reason { get; }

    /// <summary>
    /// The reason as the file that refers to <paramref name="contentPath"/> reports it: for a fault of the whole
    /// file (a path refused, bytes that are not JSON) the reason alone, naming the file where it does not already.
    /// </summary>
    internal string ReportedAs(string what, string contentPath) =>
        File != contentPath || JsonPath != "$" ? $"{what} '{contentPath}' cannot be loaded: {Message}"
        : Reason.Contains($"'{contentPath}'", StringComparison.Ordinal) ? Reason
        : $"{contentPath}: {Reason}";
}
