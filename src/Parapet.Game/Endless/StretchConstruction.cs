using Parapet.Engine.Core;

namespace Parapet.Game.Endless;

/// <summary>
/// A stretch being put into the world a piece at a time (the death zone, a building, an element, a pair of
/// towers), and later taken out of it the same way, so that no single frame pays for the few hundred objects of a
/// whole stretch.
/// </summary>
public sealed class StretchConstruction(StretchPlan plan, SceneObject root, IEnumerator<SceneObject> making)
{
    private readonly List<SceneObject> pieces = new(96);
    private int removed;

    public StretchPlan Plan { get; } = plan;

    /// <summary>The object the stretch's pieces are made under.</summary>
    public SceneObject Root { get; } = root;

    public bool Done { get; private set; }

    /// <summary>True once every piece and the root are destroyed.</summary>
    public bool Gone => removed > pieces.Count;

    /// <summary>Makes the next piece; false once every piece is made.</summary>
    public bool Step()
    {
        if (!Done)
        {
            if (making.MoveNext())
            {
                pieces.Add(making.Current);
            }
            else
            {
                Done = true;
                making.Dispose();
            }
        }

        return !Done;
    }

    /// <summary>Destroys the next piece, the root last; false once nothing is left.</summary>
    public bool Remove()
    {
        if (Gone)
        {
            return false;
        }

        SceneObject.Destroy(removed < pieces.Count ? pieces[removed] : Root);
        removed++;
        return !Gone;
    }
}
