using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace KorvelTools;

/// <summary>
/// Finds components in the hierarchy by a path: a name, matched exactly or, with a leading "~", as a substring,
/// optionally followed by one qualifier that the candidate's ancestors (":parent&lt;" or ":p&lt;") or descendants
/// (":child&lt;" or ":c&lt;") must match. Qualifiers nest to the right: "A:p&lt;B:c&lt;C" is an A under a B that has a C.
/// Inactive objects are searched too.
/// </summary>
public static class TransformTools
{
    private static readonly string[] Markers = [":parent<", ":p<", ":child<", ":c<"];

    private static Transform? defaultParent;

    /// <summary>The origin of lookups whose own origin is missing or destroyed.</summary>
    public static void SetDefaultParent(Transform? parent) => defaultParent = parent;

    /// <summary>The first matching T below the origin (never the origin's own), depth first.</summary>
    public static T? GetChild<T>(Transform? origin = null, string path = "") where T : Component
    {
        var found = Lookup<T>(origin, path, below: true, firstOnly: true);
        return found.Count > 0 ? found[0] : null;
    }

    public static List<T> GetChildren<T>(Transform? origin = null, string path = "") where T : Component =>
        Lookup<T>(origin, path, below: true, firstOnly: false);

    /// <summary>The first matching T on the origin's ancestors, nearest first.</summary>
    public static T? GetParent<T>(Transform? origin = null, string path = "") where T : Component
    {
        var found = Lookup<T>(origin, path, below: false, firstOnly: true);
        return found.Count > 0 ? found[0] : null;
    }

    public static List<T> GetParents<T>(Transform? origin = null, string path = "") where T : Component =>
        Lookup<T>(origin, path, below: false, firstOnly: false);

    /// <summary>Parses a path in place: the name keeps only the bare name, the qualifier goes to parentName or childName.</summary>
    public static void ManageRequirements(ref string childName, ref string parentName, ref bool contains, ref string name)
    {
        try
        {
            int cut = name.Length;
            foreach (var marker in Markers)
            {
                int at = name.IndexOf(marker, StringComparison.Ordinal);
                if (at >= 0 && at < cut)
                {
                    cut = at;
                }
            }

            string namePart = name[..cut];
            contains = namePart.StartsWith('~');
            string rest = name[cut..];
            // ":parent<" is tested before ":p<" since it also starts with ":p".
            if (rest.StartsWith(":parent<", StringComparison.Ordinal))
            {
                parentName = rest[":parent<".Length..];
            }
            else if (rest.StartsWith(":p<", StringComparison.Ordinal))
            {
                parentName = rest[":p<".Length..];
            }
            else if (rest.StartsWith(":child<", StringComparison.Ordinal))
            {
                childName = rest[":child<".Length..];
            }
            else if (rest.StartsWith(":c<", StringComparison.Ordinal))
            {
                childName = rest[":c<".Length..];
            }

            name = namePart.Replace("~", string.Empty, StringComparison.Ordinal);
        }
        catch (Exception e)
        {
            Log.Error($"EXCEPTION:{e.Message}\nTransfromTools has failed to continue at\nName: ({name})\nChild Name: ({childName})\nParent Name: ({parentName})");
        }
    }

    private static List<T> Lookup<T>(Transform? origin, string? path, bool below, bool firstOnly) where T : Component
    {
        string childName = string.Empty, parentName = string.Empty, name = path!;
        bool contains = false;
        ManageRequirements(ref childName, ref parentName, ref contains, ref name);
        name ??= string.Empty;

        if (!origin.IsAlive() && defaultParent.IsAlive())
        {
            origin = defaultParent;
        }

        var matches = new List<T>();
        if (!origin.IsAlive())
        {
            Log.Warning($"A transform lookup for '{path}' has no origin: none was given and no default parent is set.");
            return matches;
        }

        var candidates = new List<T>();
        if (below)
        {
            origin.SceneObject.GetComponentsInChildren(candidates, includeInactive: true);
        }
        else
        {
            for (var t = origin; t is not null; t = t.Parent)
            {
                t.SceneObject.GetComponents(candidates);
            }
        }

        foreach (var candidate in candidates)
        {
            if (Matches(candidate, origin, name, contains, parentName, childName))
            {
                matches.Add(candidate);
                if (firstOnly)
                {
                    break;
                }
            }
        }

        return matches;
    }

    private static bool Matches(Component candidate, Transform origin, string name, bool contains, string parentName, string childName)
    {
        string candidateName = candidate.SceneObject.Name;
        if (name.Length > 0 && !(contains ? candidateName.Contains(name, StringComparison.Ordinal) : candidateName == name))
        {
            return false;
        }

        return candidate.Transform != origin
            && (parentName.Length == 0 || GetParent<Transform>(candidate.Transform, parentName) is not null)
            && (childName.Length == 0 || GetChild<Transform>(candidate.Transform, childName) is not null);
    }
}
