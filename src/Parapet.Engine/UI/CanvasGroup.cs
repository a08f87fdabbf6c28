using Parapet.Engine.Core;

namespace Parapet.Engine.UI;

/// <summary>
/// Fades and gates a UI subtree: its opacity multiplies into everything below it, and nested groups multiply and
/// gate one another (a child group cannot let through what its parent stops).
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    /// <summary>When false, buttons and click handlers below ignore the pointer (and buttons look disabled).</summary>
    public bool interactable = true;

    /// <summary>When false, the pointer passes through this subtree to whatever lies underneath.</summary>
    public bool blocksRaycasts = true;
}
