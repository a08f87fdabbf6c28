using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Scenes;

namespace Parapet.Game.Progress;

/// <summary>
/// Owns the save record: reads it from the preference store on first use, and writes it whenever the application
/// quits, pauses, resumes or changes focus. Everyone else changes the record in place through <see cref="SaveData"/>.
/// </summary>
[ExecutionOrder(-100)]
public sealed class SaveDataManager : Behaviour
{
    public const string Key = "SaveData";
    public const string DamagedKey = "SaveData.damaged";
    private static readonly EngineLocal<SaveDataManager> instance = new();
    private SaveData? saveData;
    private bool dataLoaded;

    public static SaveDataManager Instance
    {
        get
        {
            if (instance.Value is { SceneObject.Scene.IsLoaded: true } live)
            {
                return live;
            }

            var o = new SceneObject("SaveDataManager");
            var made = o.AddComponent<SaveDataManager>();
            o.Transform.SetParent(null);
            SceneObject.MakePersistent(o);
            instance.Set(made);
            return made;
        }

        set => instance.Set(value);
    }

    public static SaveData SaveData
    {
        get
        {
            var manager = Instance;
            if (manager.saveData is null)
            {
                manager.Load();
            }

            return manager.saveData!;
        }

        set => Instance.saveData = value;
    }

    public static void CreateNewSaveData()
    {
        Log.Info("Created new save data!");
        Instance.saveData = new SaveData();
    }

    public void Load()
    {
        if (dataLoaded)
        {
            return;
        }

        dataLoaded = true;
        if (!Preferences.HasKey(Key))
        {
            saveData = new SaveData();
            return;
        }

        // The next save replaces the stored text with what the record holds, so text the record did not take in
        // full is kept beside it for whoever wants to look at what was lost.
        string text = Preferences.GetString(Key);
        var ignored = new List<string>();
        try
        {
            var record = JsonRecord.FromJson<SaveData>(text, ignored);
            record.Repair(ignored);
            saveData = record;
        }
        catch (Exception e)
        {
            Log.Warning($"The save record could not be read ({e.Message}); starting from a new record. The damaged text is kept under \"{DamagedKey}\".");
            Preferences.SetString(DamagedKey, text);
            saveData = new SaveData();
            return;
        }

        if (ignored.Count > 0)
        {
            // A few lines say what happened; the kept text holds the rest.
            var told = ignored.Count <= 5 ? string.Join("; ", ignored) : $"{string.Join("; ", ignored.GetRange(0, 5))}; and {ignored.Count - 5} more";
            Log.Warning($"The save record held what it cannot take ({told}); the rest was read. The text as stored is kept under \"{DamagedKey}\".");
            Preferences.SetString(DamagedKey, text);
        }
    }

    public void Save()
    {
        // A booking still on its way would otherwise land over this newer record.
        ProgressWriter.Flush(TimeSpan.FromSeconds(2));
        Preferences.SetString(Key, JsonRecord.ToJson(SaveData));
    }

    protected override void Awake() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    protected override void OnApplicationQuit() => Save();

    protected override void OnApplicationPause(bool paused) => Save();

    protected override void OnApplicationFocus(bool focused) => Save();

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => SaveData.coinsCollectedInLevel = 0;

    // A new world (a test's fresh host) starts without a manager, even if the old one was never destroyed.
}
