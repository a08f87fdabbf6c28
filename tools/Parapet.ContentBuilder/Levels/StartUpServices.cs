using Parapet.ContentBuilder.Documents;
using Parapet.Game.Performance;
using Parapet.Game.Services;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Levels;

/// <summary>
/// The launch scene's service objects that are not ads: the SDK start-up with the push listener, and the frame-rate
/// watchdog, which must stand here so the saved quality is in force before any level's quality listeners register.
/// </summary>
internal static class StartUpServices
{
    public static void Add(SceneDocument launch)
    {
        launch.Add("sdks", name: "SDKs", components:
        [
            Component(nameof(SDKsInitializer)),
            Component(nameof(FirebaseNotifactions)),
        ]);
        launch.Add("performance", name: "Performance", components: [Component(nameof(PerformanceManager))]);
    }
}
