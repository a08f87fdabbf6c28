using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Platform;
using Parapet.Engine.Rendering;

namespace Parapet.Engine.UI;

/// <summary>
/// Lays out every canvas, routes the pointer to the topmost element that every enclosing group lets through, and
/// fills the overlay draw list. The pointer is handled right after input is read, so a press the UI takes is marked
/// captured before any behaviour looks at it as a swipe. The drawing walk lays out and collects the hit targets
/// each frame; the pointer walks the tree again before it is routed only when it does something (moves, presses,
/// holds or lets go), or when the tree has changed since the drawing (an object switched, moved, made or destroyed
/// between the drawing and the next frame's input, a scene load) or the window or the interface scale has. A
/// pointer that rests over an unchanged tree keeps what it hovers.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<HitCandidate> hits = [];
    private readonly ITextMeasurer headlessMeasurer = new FixedWidthTextMeasurer();
    private IPointerClickHandler? pressed;
    private IPointerClickHandler? hovered;
    private bool pointerHeld;
    private TreeStamp walked = TreeStamp.Never;
    private Vector2 walkedPointer = new(float.NaN);
    private TreeStamp hiddenWalked = TreeStamp.Never;
    private int framesSinceHidden;
    private bool preparingHidden;

    /// <summary>
    /// How often the hidden parts are laid out over an unchanged tree: a text written while its panel is hidden is
    /// broken into lines within this many frames, before the panel can be shown by a person.
    /// </summary>
    private const int HiddenPassFrames = 10;

    public UiSystem()
    {
        var engine = EngineRuntime.Current;
        engine.AddHook(FramePhase.Input, HandlePointer);
        engine.AddHook(FramePhase.Ui, BuildDrawList);
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.ContainsReference(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.RemoveReference(canvas);

    private void HandlePointer()
    {
        var engine = EngineRuntime.Current;
        var input = engine.Input;
        var point = input.PointerPosition;
        bool pointerActs = input.ButtonDown(0) || input.ButtonUp(0) || input.ButtonHeld(0) || point != walkedPointer;
        if (pointerActs || walked != TreeStamp.Now(engine))
        {
            Walk(null, headlessMeasurer);
        }

        walkedPointer = point;
        var hit = TopmostHit(point, out bool interactable);
        var handler = hit is { } h && interactable ? HandlerFor(h.graphic) : null;
        hovered = handler;

        if (input.ButtonDown(0))
        {
            pressed = handler;
            if (hit is not null)
            {
                input.PointerCapturedByUI = true;
            }
        }

        if (input.ButtonUp(0))
        {
            var target = pressed;
            pressed = null;
            if (target is not null && ReferenceEquals(target, handler))
            {
                DeliverClick(target, point);
            }
        }

        pointerHeld = input.ButtonHeld(0);
    }

    private static void DeliverClick(IPointerClickHandler target, Vector2 point)
    {
        try
        {
            target.OnPointerClick(new PointerClick(point));
        }
        catch (Exception e)
        {
            Log.Error($"A click handler on {target} failed: {e}");
        }
    }

    private void BuildDrawList()
    {
        var services = EngineRuntime.Current.Services;
        var list = services.Get<OverlayDrawList>();
        list.Clear();
        var engine = EngineRuntime.Current;
        preparingHidden = hiddenWalked != TreeStamp.Now(engine) || ++framesSinceHidden >= HiddenPassFrames;
        if (preparingHidden)
        {
            framesSinceHidden = 0;
        }

        Walk(list, services.Find<ITextMeasurer>() ?? headlessMeasurer);
        if (preparingHidden)
        {
            hiddenWalked = walked;
        }

        preparingHidden = false;
    }

    private HitCandidate? TopmostHit(Vector2 point, out bool interactable)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            if (hits[i].rect.Contains(point))
            {
                interactable = hits[i].interactable;
                return hits[i];
            }
        }

        interactable = false;
        return null;
    }

    private static IPointerClickHandler? HandlerFor(Graphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var parts = UiParts.Of(t);
            if (parts.ClickHandler is { } handler && (handler is not Behaviour b || b.IsActiveAndEnabled))
            {
                return handler;
            }

            if (parts.Canvas is not null)
            {
                break;
            }
        }

        return null;
    }

    private void Walk(OverlayDrawList? list, ITextMeasurer measurer)
    {
        hits.Clear();
        SortCanvases();
        float width = Screen.Width;
        float height = Screen.Height;
        walked = TreeStamp.Now(EngineRuntime.Current);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            float scale = canvas.ScaleFactorFor(width, height);
            var state = new WalkState(list, measurer, height, 1f, true, true);
            if (UiParts.Of(canvas.Transform).Group is { } rootGroup)
            {
                state = Within(state, rootGroup);
            }

            VisitChildren(canvas.Transform, Vector2.Zero, new Vector2(scale), new Vector2(width, height) / scale, state, hidden: false);
        }
    }

    /// <summary>
    /// Lays out, tints, draws and collects the hit targets of the children. The drawing pass also goes through the
    /// parts that are switched off to lay out their texts, so that showing a panel that was hidden breaks no lines
    /// and builds no strings in the frame it appears; it does so when the tree or the window has changed, and every
    /// few frames for texts written meanwhile, as they are most of the nodes and rarely change.
    /// </summary>
    private void VisitChildren(Transform parent, Vector2 origin, Vector2 scale, Vector2 size, WalkState state, bool hidden)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            bool childHidden = hidden || !child.SceneObject.ActiveSelf;
            if (childHidden && !preparingHidden)
            {
                continue;
            }

            var parts = UiParts.Of(child);
            var rect = parts.Rect;
            if (rect is null)
            {
                continue;
            }

            rect.LayOut(origin, scale, size);
            if (childHidden)
            {
                parts.Graphic?.Prepare(rect, state.Measurer);
                VisitChildren(child, rect.screenOrigin, rect.screenScale, rect.laidOutSize, state, hidden: true);
                continue;
            }

            var inner = state;
            if (parts.Group is { } group)
            {
                inner = Within(inner, group);
            }

            if (parts.Button is { } button && button.TintTarget is { } tinted)
            {
                bool isHovered = ReferenceEquals(hovered, button);
                tinted.tint = button.TintFor(inner.Interactable, isHovered, isHovered && pointerHeld && ReferenceEquals(pressed, button));
            }

            if (parts.Graphic is { } graphic)
            {
                if (inner.List is { } list && inner.Opacity > 0f && graphic.Enabled)
                {
                    graphic.Draw(list, rect, inner.Opacity, inner.WindowHeight, inner.Measurer);
                }
                else if (inner.List is not null)
                {
                    graphic.Prepare(rect, inner.Measurer);
                }

                if (graphic.Enabled && graphic.raycastTarget && inner.Blocks)
                {
                    hits.Add(new HitCandidate(graphic, rect, inner.Interactable));
                }
            }

            VisitChildren(child, rect.screenOrigin, rect.screenScale, rect.laidOutSize, inner, hidden: false);
        }
    }

    private static WalkState Within(WalkState outer, CanvasGroup group) => outer with
    {
        Opacity = outer.Opacity * MathX.Clamp01(float.IsFinite(group.alpha) ? group.alpha : 1f),
        Interactable = outer.Interactable && group.interactable,
        Blocks = outer.Blocks && group.blocksRaycasts,
    };

    private void SortCanvases()
    {
        // Insertion sort: stable (equal orders keep the order they were enabled in) and free of allocations.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortOrder > c.sortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    /// <summary>What a layout depends on besides the elements' own fields: the tree's shape, the window and the interface scale.</summary>
    private readonly record struct TreeStamp(int Version, float Width, float Height, float UiScale)
    {
        public static readonly TreeStamp Never = new(-1, float.NaN, float.NaN, float.NaN);

        public static TreeStamp Now(EngineRuntime engine) => new(engine.TreeVersion, Screen.Width, Screen.Height, DisplaySettings.UiScale);
    }

    private readonly record struct HitCandidate(Graphic graphic, RectTransform rect, bool interactable);

    private readonly record struct WalkState(
        OverlayDrawList? List, ITextMeasurer Measurer, float WindowHeight, float Opacity, bool Interactable, bool Blocks);
}
