using Parapet.Engine.Core;

namespace Parapet.Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>: sub-mesh i with material slot i. A sub-mesh without a
/// slot is not drawn (a renderer given fewer materials than its mesh has parts hides the rest).
/// </summary>
public sealed class MeshRenderer : Behaviour, ITransformWatcher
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

    // The render index's bookkeeping: where the renderer sits in it, and for how long it has not moved.
    [NonSerialized]
    internal RenderIndex? Index;

    [NonSerialized]
    internal IndexPlace Place;

    [NonSerialized]
    internal int MovingSlot = -1;

    [NonSerialized]
    internal int StillFor;

    [NonSerialized]
    internal int SeenVersion = -1;

    [NonSerialized]
    internal int CellX;

    [NonSerialized]
    internal int CellZ;

    [NonSerialized]
    internal MeshRenderer? NextInCell;

    [NonSerialized]
    internal MeshRenderer? PreviousInCell;

    [NonSerialized]
    internal StaticBatch? Batch;

    [NonSerialized]
    internal int VisitedStamp;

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

    void ITransformWatcher.Moved(Transform transform) => Index?.Moved(this);

    internal override void OnActivityChangedInternal(bool active) =>
        EngineRuntime.Current.Services.Get<RenderWorld>().Track(this, active);

    internal override void OnDestroyedInternal() =>
        EngineRuntime.Current.Services.Get<RenderWorld>().Track(this, false);
}
