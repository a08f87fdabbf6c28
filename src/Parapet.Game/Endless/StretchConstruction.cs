using Parapet.Engine.Core;

namespace Parapet.Game.Endless;

/// <summary>
/// A stretch being put into the world a piece at a time (the death zone, a building, an element, a pair of
/// towers), so that no single frame pays for the few hundred objects of a whole stretch.
/// </summary>
public sealed class StretchConstruction(StretchPlan plan, SceneObject root, IEnumerator<int> pieces)
{
    public StretchPlan Plan { get; } = plan;

    /// <summary>The object the stretch's pieces are made under.</summary>
    public SceneObject Root { get; } = root;

    public bool Done { get; private set; }

    /// <summary>Makes the next piece; false once every piece is made.</summary>
    public bool Step()
    {
        if (!Done && !pieces.MoveNext())
        {
            Done = true;
            pieces.Dispose();
        }

        return !Done;
    }
}
