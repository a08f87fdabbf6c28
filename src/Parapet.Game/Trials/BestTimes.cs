using System.Globalization;
using Parapet.Engine.Persistence;

namespace Parapet.Game.Trials;

/// <summary>
/// Each level's best run time, in the preference store under its own key ("bestTime.&lt;build index&gt;", with its
/// medal under "bestMedal.&lt;build index&gt;"), apart from the save record's fixed text. A stored value no run can produce (not positive, not finite) counts as none.
/// </summary>
public static class BestTimes
{
    private const string KeyPrefix = "bestTime.";
    private const string MedalKeyPrefix = "bestMedal.";
    private static readonly Dictionary<int, string> Keys = [];
    private static readonly Dictionary<int, string> MedalKeys = [];

    /// <summary>Makes the level's keys while it loads, so booking its result builds no text.</summary>
    public static void Prepare(int buildIndex)
    {
        _ = KeyFor(buildIndex);
        _ = Cached(MedalKeys, MedalKeyPrefix, buildIndex);
    }

    public static string KeyFor(int buildIndex) => Cached(Keys, KeyPrefix, buildIndex);

    /// <summary>
    /// The medal of the best run, kept beside its time because a level's medal times are in its own scene and the
    /// level select shows every level's.
    /// </summary>
    public static Medal GetMedal(int buildIndex)
    {
        int value = Preferences.GetInt(Cached(MedalKeys, MedalKeyPrefix, buildIndex), 0);
        return value is >= (int)Medal.None and <= (int)Medal.Gold ? (Medal)value : Medal.None;
    }

    public static void SetMedal(int buildIndex, Medal medal) => Preferences.SetInt(Cached(MedalKeys, MedalKeyPrefix, buildIndex), (int)medal);

    private static string Cached(Dictionary<int, string> keys, string prefix, int buildIndex)
    {
        if (!keys.TryGetValue(buildIndex, out var key))
        {
            key = prefix + buildIndex.ToString(CultureInfo.InvariantCulture);
            keys[buildIndex] = key;
        }

        return key;
    }

    /// <summary>The best time of the level, or null when it has none.</summary>
    public static float? Get(int buildIndex)
    {
        var key = KeyFor(buildIndex);
        if (!Preferences.HasKey(key))
        {
            return null;
        }

        float value = Preferences.GetFloat(key, float.NaN);
        return IsRunTime(value) ? value : null;
    }

    /// <summary>Keeps <paramref name="seconds"/> as the level's best when it beats the best so far; true when it did.</summary>
    public static bool Offer(int buildIndex, float seconds)
    {
        if (!IsRunTime(seconds) || (Get(buildIndex) is { } best && best <= seconds))
        {
            return false;
        }

        Preferences.SetFloat(KeyFor(buildIndex), seconds);
        return true;
    }

    private static bool IsRunTime(float seconds) => float.IsFinite(seconds) && seconds > 0f;
}
