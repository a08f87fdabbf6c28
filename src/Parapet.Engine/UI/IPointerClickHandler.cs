using System.Numerics;

namespace Parapet.Engine.UI;

/// <summary>A press and release over the same UI element, as its handler receives it.</summary>
public readonly record struct PointerClick(Vector2 Position);

/// <summary>
/// Implemented by any component that wants clicks on the UI element it sits on (or on an element below it whose
/// own objects have no handler): the nearest handler up the tree from the topmost element hit gets the click.
/// </summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerClick click);
}
