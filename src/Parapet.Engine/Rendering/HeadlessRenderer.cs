using Parapet.Engine.Core;

namespace Parapet.Engine.Rendering;

/// <summary>
/// The renderer of windowless runs: every frame it works out what the main camera would draw, without drawing, and
/// keeps it (with the overlay's command count) for tests to read. Asking the engine's services for it installs it.
/// </summary>
public sealed class HeadlessRenderer
{
    public HeadlessRenderer()
    {
        var engine = EngineRuntime.Current;
        engine.AddHook(FramePhase.Render, () =>
        {
            Queue.Build(Camera.Main, engine.Services.Get<RenderWorld>());
            OverlayCommandCount = engine.Services.Get<OverlayDrawList>().Count;
            FramesRendered++;
        });
    }

    public RenderQueue Queue { get; } = new();

    public int OverlayCommandCount { get; private set; }

    public int FramesRendered { get; private set; }
}
