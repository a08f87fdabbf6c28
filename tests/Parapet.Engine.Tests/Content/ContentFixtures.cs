using Parapet.Engine.Content;
using Parapet.Engine.Hosting;

namespace Parapet.Engine.Tests.Content;

/// <summary>Starts a headless engine reading content from the fixtures copied beside the tests.</summary>
internal static class ContentFixtures
{
    public static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");

    public static HeadlessHost Start(string? root = null)
    {
        ContentTypes.Register<Probe>();
        ContentTypes.Register<ProbeSettings>();
        var host = new HeadlessHost();
        ContentLoader.ContentRoot = root ?? Root;
        Probe.Events.Clear();
        Probe.Made = 0;
        return host;
    }
}
