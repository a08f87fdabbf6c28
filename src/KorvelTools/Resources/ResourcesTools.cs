using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace KorvelTools;

/// <summary>
/// A scene component holding a list of assets assigned in level data (templates, textures, clips...) and finding
/// them by name and type. The first holder becomes persistent; a later one destroys itself as a duplicate.
/// </summary>
public sealed class ResourcesTools : Behaviour
{
    private static readonly EngineLocal<ResourcesTools> instance = new();

    public List<Asset> resources = [];

    /// <summary>The held holder, else the first active one in the loaded scenes; null, with an error, when there is none.</summary>
    public static ResourcesTools? Instance
    {
        get
        {
            if (instance.Value is { } live)
            {
                return live;
            }

            var found = SceneObject.FindFirst<ResourcesTools>();
            if (found is null)
            {
                Log.Error("No ResourcesTools was setup in scene and it's being called.");
                return null;
            }

            instance.Set(found);
            return found;
        }
    }

    /// <summary>
    /// Every entry with the name (any name when empty) that is a T, or is a template whose root carries a T (then
    /// that component), in list order.
    /// </summary>
    public static List<T> LoadAll<T>(string name) where T : class
    {
        var matches = new List<T>();
        var holder = Instance;
        if (holder is null)
        {
            return matches;
        }

        foreach (var entry in holder.resources)
        {
            if (entry is null || (name.Length > 0 && entry.Name != name))
            {
                continue;
            }

            T? component = null;
            if (entry is ObjectTemplate template)
            {
                try
                {
                    component = template.Root.GetComponent<T>();
                }
                catch (Exception e)
                {
                    Log.Error($"Looking up {typeof(T).Name} on the template '{entry.Name}' failed: {e.Message}");
                }
            }

            if ((component ?? entry as T) is { } match)
            {
                matches.Add(match);
            }
        }

        return matches;
    }

    /// <summary>The first match of <see cref="LoadAll{T}"/>; null, with a warning, when there is none.</summary>
    public static T? Load<T>(string name) where T : class
    {
        var all = LoadAll<T>(name);
        if (all.Count == 0)
        {
            Log.Warning($"No resource named '{name}' of type {typeof(T).Name} is listed.");
            return null;
        }

        return all[0];
    }

    protected override void Awake()
    {
        Transform.SetParent(null);
        if (instance.Value is { } held && held != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        instance.Set(this);
        SceneObject.MakePersistent(SceneObject);
    }
}
