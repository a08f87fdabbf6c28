using Parapet.Engine.Core;

namespace Parapet.Engine.Rendering;

/// <summary>
/// The cameras, renderers and lights that are active and enabled in the running engine, kept up to date by the
/// components themselves so a frame never searches the scene for them.
/// </summary>
public sealed class RenderWorld
{
    public List<Camera> Cameras { get; } = [];

    public List<MeshRenderer> Renderers { get; } = [];

    public List<Light> Lights { get; } = [];

    /// <summary>Where the renderers are, and the batches of still geometry made from them.</summary>
    public RenderIndex Index { get; } = new();

    internal void Track(MeshRenderer renderer, bool active)
    {
        Track(Renderers, renderer, active);
        if (active)
        {
            Index.Add(renderer);
        }
        else
        {
            Index.Remove(renderer);
        }
    }

    internal static void Track<T>(List<T> list, T item, bool active) where T : class
    {
        if (active)
        {
            if (!list.ContainsReference(item))
            {
                list.Add(item);
            }
        }
        else
        {
            list.RemoveReference(item);
        }
    }
}
