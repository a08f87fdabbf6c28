using Parapet.Engine.Core;

namespace Parapet.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    [NonSerialized]
    private bool ownsMesh;

    /// <summary>
    /// The object's own mesh: the first read replaces a shared mesh by a copy, so that changing its vertices
    /// changes this object alone.
    /// </summary>
    public Mesh? mesh
    {
        get
        {
            if (sharedMesh is not null && !ownsMesh)
            {
                sharedMesh = sharedMesh.Clone();
                ownsMesh = true;
            }

            return sharedMesh;
        }

        set
        {
            sharedMesh = value;
            ownsMesh = value is not null;
        }
    }
}
