namespace Parapet.Engine.Persistence;

/// <summary>
/// The engine's preference store as the game sees it: static calls on the current store. Until the host picks one
/// with <see cref="Use"/> (the file store in the data folder), the values live in memory only. Main thread only.
/// </summary>
public static class Preferences
{
    public static IPreferenceStore Store { get; private set; } = new MemoryPreferenceStore();

    public static void Use(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Store = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
