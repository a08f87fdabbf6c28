using Parapet.Engine.Core;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Player;

/// <summary>
/// The parts of a skin model the camera cares about. In first person the renderer keeps only its first material,
/// so the head is not drawn from inside, and a shadow-only head stands in for its shadow.
/// </summary>
public sealed class SkinAttributes : Behaviour
{
    public SceneObject? headShadowCaster;
    public Material? headMaterial;

    /// <summary>The top of the head, where headwear sits.</summary>
    public Transform? headTop;

    /// <summary>The skin's renderer; its second material slot draws the head.</summary>
    public MeshRenderer? renderer;

    /// <summary>Hair, hat, visor and scarf: shown with the head, hidden with it.</summary>
    public SceneObject? headwear;

    public void ShowHead(bool shown)
    {
        headwear?.SetActive(shown);
        if (renderer is null || renderer.sharedMaterials.Length == 0)
        {
            return;
        }

        var body = renderer.sharedMaterials[0];
        bodyOnly[0] = body;
        if (shown && headMaterial is not null)
        {
            withHead[0] = body;
            withHead[1] = headMaterial;
            renderer.sharedMaterials = withHead;
        }
        else
        {
            renderer.sharedMaterials = bodyOnly;
        }
    }

    // The two sets of slots, made with the skin and filled in place: a section's camera glide in and out of the head
    // builds no array, whatever skin the body wears by then.
    [NonSerialized] private readonly Material[] withHead = new Material[2];
    [NonSerialized] private readonly Material[] bodyOnly = new Material[1];
}
