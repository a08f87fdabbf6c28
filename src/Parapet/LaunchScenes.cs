using Parapet.Engine;
using Parapet.Engine.Desktop;

namespace Parapet;

/// <summary>The build list the executable starts with: build index 0 is the launch scene.</summary>
internal static class LaunchScenes
{
    public static void Configure() =>
        SceneManager.SetBuildList([SandboxScene.Definition()]);
}
