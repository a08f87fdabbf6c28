using Parapet.Engine.Core;

namespace Parapet.Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>: sub-mesh i with material slot i. A sub-mesh without a
/// slot is not drawn (a renderer given fewer materials than its mesh has parts hides the rest).
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Material[] sharedMaterials = [];

    public bool castShadows = true;

    /// <summary>Casts its shadow but is never drawn: the stand-in for a part the camera must not see, like a first-person head.</summary>
    public bool shadowsOnly;

    public bool receiveShadows = true;

    [NonSerialized]
    private MeshFilter? filter;

    // The world bounds the render queue worked out, and for which pose and mesh: most renderers never move.
    [NonSerialized]
    internal Bounds CachedWorldBounds;

    [NonSerialized]
    internal int CachedBoundsVersion = -1;

    [NonSerialized]
    internal Mesh? CachedBoundsMesh;

    /// <summary>The first material slot; setting it makes the renderer a single-slot one.</summary>
    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => sharedMaterials = value is null ? [] : [value];
    }

    /// <summary>Same as <see cref="sharedMaterial"/>: materials are shared assets here; copy one to change it alone.</summary>
    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    public Mesh? Mesh => (filter ??= GetComponent<MeshFilter>())?.sharedMesh;

    /// <summary>The world-space box of the mesh, or an empty box at the object when there is no mesh.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            var matrix = Transform.LocalToWorldMatrix;
            return mesh is null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transformed(matrix);
        }
    }

    internal override void OnActivityChangedInternal(bool active) =>
        RenderWorld.Track(EngineRuntime.Current.Services.Get<RenderWorld>().Renderers, this, active);

    internal override void OnDestroyedInternal() =>
        RenderWorld.Track(EngineRuntime.Current.Services.Get<RenderWorld>().Renderers, this, false);
}
