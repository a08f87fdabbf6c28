/*
 * Builds run-time UI objects in two steps: Rect or Stretch makes a parented object with its
 * RectTransform, then Fill or Label adds a coloured graphic to it and returns that component for
 * further changes.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.UI;

namespace Parapet.Sdk.Ads;

/// <summary>Small builders for the network's own UI objects (its card and banner), made in code at run time.</summary>
internal static class AdUi
{
    public static SceneObject Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent);
        // One vector fills all three leading arguments, so a corner anchor such as (1, 1) also
        // sets the third, which Stretch keeps at the centre.
        o.AddComponent<RectTransform>().Place(anchor, anchor, anchor, position, size);
        return o;
    }

    public static SceneObject Stretch(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return o;
    }

    public static Image Fill(SceneObject o, string hex, bool raycastTarget = false)
    {
        var image = o.AddComponent<Image>();
        image.color = Hex(hex);
        image.raycastTarget = raycastTarget;
        return image;
    }

    public static Text Label(SceneObject o, string text, float size, string hex, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = o.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = Hex(hex);
        label.alignment = align;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// Text that does not parse gives full magenta instead of an exception, so a mistyped colour
    /// shows on screen.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : new Color(1f, 0f, 1f);
}
