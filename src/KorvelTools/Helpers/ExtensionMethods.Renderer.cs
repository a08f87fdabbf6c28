using Parapet.Engine.Diagnostics;
using Parapet.Engine.Rendering;

namespace KorvelTools;

public static partial class ExtensionMethods
{
    /// <summary>
    /// Replaces the given channels of the renderer's colour. The colour lives on its material, which the engine
    /// shares between renderers: give the renderer a copy of the material first to tint it alone.
    /// </summary>
    public static void SetColor(this MeshRenderer renderer, float? r = null, float? g = null, float? b = null, float? a = null)
    {
        if (renderer.material is not { } material)
        {
            Log.Warning($"The renderer on '{renderer.SceneObject.Name}' has no material to colour.");
            return;
        }

        material.color = material.color.Set(r, g, b, a);
    }
}
