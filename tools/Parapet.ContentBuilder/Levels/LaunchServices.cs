using Parapet.ContentBuilder.Documents;
using Parapet.Game.Services;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Levels;

/// <summary>The launch scene's persistent ad objects: the network's wrapper, the placement policy and the launch counter.</summary>
internal static class LaunchServices
{
    /// <summary><c>MaxAdsManager.betweenAdsDuration</c>, a stored private field.</summary>
    private const string BetweenAdsDuration = "betweenAdsDuration";

    public static void Add(SceneDocument launch)
    {
        launch.Add("ads", name: "Ads", components:
        [
            Component(nameof(MaxAdsManager), fields: new() { [BetweenAdsDuration] = 60 }),
            Component(nameof(AdsManager)),
            Component(nameof(UpdatePlayTimes)),
        ]);
    }
}
