using System.Globalization;

namespace Parapet.Engine.Scenes;

/// <summary>
/// What a scene load cost: reading and checking its files (templates and assets they use included), and building
/// and waking its objects. The old scene's teardown counts in neither.
/// </summary>
public sealed record SceneLoadTimes(string Scene, double ReadMs, double BuildMs)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"Scene '{Scene}' loaded: read {ReadMs:0.0} ms, built {BuildMs:0.0} ms.");
}
