using Parapet.Engine.Persistence;

namespace Parapet.Game.Endless;

/// <summary>
/// A preference store that reads through to another and keeps every change to itself: what is written while it is
/// in use (a demo's) reads back as written, and is gone once the other store is put back; nothing reaches its file.
/// The progress writer's worker writes from its own thread, hence the lock.
/// </summary>
public sealed class SandboxPreferenceStore(IPreferenceStore under) : IPreferenceStore
{
    private readonly Dictionary<string, object> changed = [];
    private readonly HashSet<string> deleted = [];
    private readonly Lock gate = new();
    private bool allDeleted;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return changed.TryGetValue(key, out var v) ? v is int i ? i : defaultValue
                : Hidden(key) ? defaultValue : under.GetInt(key, defaultValue);
        }
    }

    public void SetInt(string key, int value) => Change(key, value);

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return changed.TryGetValue(key, out var v) ? v is float f ? f : defaultValue
                : Hidden(key) ? defaultValue : under.GetFloat(key, defaultValue);
        }
    }

    public void SetFloat(string key, float value) => Change(key, value);

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return changed.TryGetValue(key, out var v) ? v as string ?? defaultValue
                : Hidden(key) ? defaultValue : under.GetString(key, defaultValue);
        }
    }

    public void SetString(string key, string value) => Change(key, value);

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return changed.ContainsKey(key) || (!Hidden(key) && under.HasKey(key));
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            changed.Remove(key);
            deleted.Add(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            changed.Clear();
            allDeleted = true;
        }
    }

    public void Save()
    {
    }

    private bool Hidden(string key) => allDeleted || deleted.Contains(key);

    private void Change(string key, object value)
    {
        lock (gate)
        {
            deleted.Remove(key);
            changed[key] = value;
        }
    }
}
