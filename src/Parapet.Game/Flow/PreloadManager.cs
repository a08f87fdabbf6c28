using Parapet.Engine.Core;
using Parapet.Engine.Scenes;
using Parapet.Game.Progress;
using Parapet.Game.Services;

namespace Parapet.Game.Flow;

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
