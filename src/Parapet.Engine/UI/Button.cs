using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.UI;

/// <summary>
/// A clickable element: runs its click action list when pressed and released over it while interactable, and tints
/// its graphic for hover, press and a visible disabled look.
/// </summary>
public sealed class Button : Behaviour, IPointerClickHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the button's state; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public ActionList onClick = new();

    /// <summary>Set while keys or a pad have picked this button; it looks hovered.</summary>
    [NonSerialized] public bool selected;

    public void OnPointerClick(PointerClick click)
    {
        if (interactable && IsActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    // Bound while the screen is built, hidden parts included, so the first click makes no delegates.
    internal override void OnConstructedInternal() => onClick.Prepare();

    internal Graphic? TintTarget => targetGraphic.IsAlive() ? targetGraphic : GetComponent<Graphic>();

    internal Color TintFor(bool groupsInteractable, bool hovered, bool pressed) =>
        !interactable || !groupsInteractable ? disabledColor
        : pressed ? pressedColor
        : hovered || selected ? highlightedColor
        : normalColor;
}
