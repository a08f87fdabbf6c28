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

    /// <summary>Stops drawing the shape (the finish gate's pane as it breaks); bound to trigger actions in level files.</summary>
    public void Hide()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }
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
