namespace Parapet.Engine.Persistence;

/// <summary>
/// A persistent table of int, float and string values by key. A key holds one value of one type; reading it as
/// another type returns the default. Changes reach storage at <see cref="Save"/>. Main thread only.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes the table to storage if anything changed since the last save or load.</summary>
    void Save();
}
