using Parapet.Engine;

namespace Parapet.Game;

/// <summary>Starts analytics and opens the level the save record points at, once, from the launch scene.</summary>
public sealed class PreloadManager : Behaviour
{
    protected override void Start()
    {
        AnalyticsTracker.Initialize();
        int levelsCompleted = SaveDataManager.SaveData.levelsCompleted;
        SceneManager.LoadScene(ScenesHolder.Instance!.GetLevel(levelsCompleted));
    }
}
