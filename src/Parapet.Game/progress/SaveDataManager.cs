using Parapet.Engine;

namespace Parapet.Game;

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
        SaveData record;
        try
        {
            record = Preferences.HasKey(Key) ? JsonRecord.FromJson<SaveData>(Preferences.GetString(Key)) : new SaveData();
        }
        catch (Exception e)
        {
            // A damaged record gives way to a new one and the next save replaces it, so the damaged text is kept
            // beside it for whoever wants to look at what was lost.
            Log.Warning($"The save record could not be read ({e.Message}); starting from a new record. The damaged text is kept under \"{DamagedKey}\".");
            Preferences.SetString(DamagedKey, Preferences.GetString(Key));
            record = new SaveData();
        }

        saveData = record;
    }

    public void Save() => Preferences.SetString(Key, JsonRecord.ToJson(SaveData));

    protected override void Awake() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    protected override void OnApplicationQuit() => Save();

    protected override void OnApplicationPause(bool paused) => Save();

    protected override void OnApplicationFocus(bool focused) => Save();

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => SaveData.coinsCollectedInLevel = 0;

    // A new world (a test's fresh host) starts without a manager, even if the old one was never destroyed.
}
