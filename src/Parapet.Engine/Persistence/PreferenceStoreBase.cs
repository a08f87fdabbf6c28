namespace Parapet.Engine.Persistence;

/// <summary>
/// The typed in-memory table both preference stores share; subclasses decide what saving means. Every member may be
/// called from any thread: the game writes its progress from a worker while the frame reads its settings.
/// </summary>
public abstract class PreferenceStoreBase : IPreferenceStore
{
    /// <summary>Keys the table holds before it grows: a key first set in a frame (a score kept for the first time) costs nothing.</summary>
    private const int KeyRoom = 256;

    private protected readonly Dictionary<string, PreferenceValue> Values = new(KeyRoom, StringComparer.Ordinal);

    /// <summary>Held by every read and change of <see cref="Values"/> and <see cref="HasUnsavedChanges"/>.</summary>
    // A monitor rather than a Lock: a Lock makes its wait event the first time two threads meet on it, and
    // that would be garbage in whatever frame it happens.
    private protected readonly object Gate = new();

    /// <summary>True when the table differs from what was last loaded or saved.</summary>
    public bool HasUnsavedChanges { get; private protected set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            return Values.TryGetValue(Key(key), out var v) && v.Type == PreferenceType.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            return Values.TryGetValue(Key(key), out var v) && v.Type == PreferenceType.Float ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            return Values.TryGetValue(Key(key), out var v) && v.Type == PreferenceType.String ? v.String! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new PreferenceValue(PreferenceType.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new PreferenceValue(PreferenceType.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new PreferenceValue(PreferenceType.String, 0, 0f, value));
    }

    public bool HasKey(string key)
    {
        lock (Gate)
        {
            return Values.ContainsKey(Key(key));
        }
    }

    public void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (Values.Remove(Key(key)))
            {
                HasUnsavedChanges = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            if (Values.Count > 0)
            {
                Values.Clear();
                HasUnsavedChanges = true;
            }
        }
    }

    public abstract void Save();

    private void Set(string key, PreferenceValue value)
    {
        lock (Gate)
        {
            if (Values.TryGetValue(Key(key), out var old) && old.Equals(value))
            {
                return;
            }

            Values[key] = value;
            HasUnsavedChanges = true;
        }
    }

    private static string Key(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private protected enum PreferenceType
    {
        Int,
        Float,
        String,
    }

    // Float equality is bitwise so that NaN set over NaN is no change and -0 over 0 is one.
    private protected readonly record struct PreferenceValue(PreferenceType Type, int Int, float Float, string? String)
    {
        public bool Equals(PreferenceValue other) =>
            Type == other.Type && Int == other.Int && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(String, other.String, StringComparison.Ordinal);

        public override int GetHashCode() => HashCode.Combine(Type, Int, BitConverter.SingleToInt32Bits(Float), String);
    }
}
