/*
 * Joins a parent path with a member key or an array index, quoting keys that would be unclear
 * after a dot.
 */
namespace Parapet.Engine.Content;

/// <summary>Builds the JSON paths that content errors quote, like <c>$.objects[3].components[1].fields.speed</c>.</summary>
internal static class JsonPaths
{
    /// <summary>
    /// A key of "max hp" under $.fields gives $.fields['max hp'], because the space fails IsPlain;
    /// empty and digit-led keys are quoted too.
    /// </summary>
    public static string Key(string path, string key) =>
        IsPlain(key) ? $"{path}.{key}" : $"{path}['{key.Replace("'", "\\'", StringComparison.Ordinal)}']";

    public static string Index(string path, int index) => $"{path}[{index}]";

    private static bool IsPlain(string key)
    {
        if (key.Length == 0 || char.IsDigit(key[0]))
        {
            return false;
        }

        foreach (char c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}
