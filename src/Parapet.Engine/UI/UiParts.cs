using Parapet.Engine.Core;

namespace Parapet.Engine.UI;

/// <summary>
/// The components of one object that the UI walk reads (its rectangle, graphic, group and button), found once
/// and found again only when a component is added to or removed from the object: the walk visits every node of
/// every canvas every frame, and searching each node's components each time was most of its cost.
/// </summary>
internal sealed class UiParts
{
    private int version = -1;

    public RectTransform? Rect { get; private set; }

    public Graphic? Graphic { get; private set; }

    public CanvasGroup? Group { get; private set; }

    public Button? Button { get; private set; }

    /// <summary>The first pointer click handler among the object's components.</summary>
    public IPointerClickHandler? ClickHandler { get; private set; }

    public Canvas? Canvas { get; private set; }

    public static UiParts Of(Transform t)
    {
        var parts = t.UiParts ??= new UiParts();
        var o = t.SceneObject;
        if (parts.version != o.ComponentsVersion)
        {
            parts.version = o.ComponentsVersion;
            parts.Rect = o.GetComponent<RectTransform>();
            parts.Graphic = o.GetComponent<Graphic>();
            parts.Group = o.GetComponent<CanvasGroup>();
            parts.Button = o.GetComponent<Button>();
            parts.ClickHandler = o.GetComponent<IPointerClickHandler>();
            parts.Canvas = o.GetComponent<Canvas>();
        }

        return parts;
    }
}
