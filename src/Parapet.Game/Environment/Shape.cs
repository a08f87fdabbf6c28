using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Environment;

/// <summary>
/// A built-in shape drawn with a <see cref="SurfaceLook"/>: the way level files give an object its mesh and
/// material, which are not data of their own. The object's scale sizes the shape.
/// </summary>
public sealed class Shape : Behaviour
{
    public PrimitiveType primitive = PrimitiveType.Cube;

    public SurfaceLook? look;

    public bool castShadows = true;

    // Made with room for a gate's pane and its streaks: grown at the first win of a session, it allocated in the
    // run's last frame.
    private static readonly List<MeshRenderer> Hidden = new(16);

    /// <summary>
    /// Stops drawing the shape and the shapes fixed to it (the finish gate's pane and its streaks as it breaks);
    /// bound to trigger actions in level files.
    /// </summary>
    public void Hide()
    {
        // The run's last frame must not allocate, so the renderers are gathered into a list kept for it.
        SceneObject.GetComponentsInChildren(Hidden, includeInactive: true);
        foreach (var renderer in Hidden)
        {
            renderer.Enabled = false;
        }

        Hidden.Clear();
    }

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.sharedMesh = Primitives.Get(primitive);
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.castShadows = castShadows;
        if (look is null)
        {
            Log.Warning($"The shape '{Name}' has no look; it is drawn plain white.");
            renderer.sharedMaterial = new Material(Name, Color.White);
            return;
        }

        renderer.sharedMaterial = look.Material;
    }
}
