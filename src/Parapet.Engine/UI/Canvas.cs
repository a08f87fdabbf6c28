using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Platform;

namespace Parapet.Engine.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out in a reference resolution scaled to the window, matching width
/// and height halfway, so a screen keeps its proportions on any window shape.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 scales by width alone, 1 by height alone; between them the scale is a geometric blend.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Canvases with a higher order draw on top and get pointer hits first.</summary>
    public int sortOrder;

    /// <summary>Whether the player's interface scale applies; a canvas that must always fit (the one the scale is set on) opts out.</summary>
    public bool followsInterfaceScale = true;

    /// <summary>Window pixels per canvas unit for a window of the given size, times the player's interface scale.</summary>
    public float ScaleFactorFor(float width, float height)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || width <= 0f || height <= 0f)
        {
            return 1f;
        }

        float logWidth = MathF.Log2(width / referenceResolution.X);
        float logHeight = MathF.Log2(height / referenceResolution.Y);
        return MathF.Pow(2f, MathX.LerpUnclamped(logWidth, logHeight, MathX.Clamp01(matchWidthOrHeight))) * (followsInterfaceScale ? DisplaySettings.UiScale : 1f);
    }

    public float ScaleFactor => ScaleFactorFor(Screen.Width, Screen.Height);

    /// <summary>The canvas's size in its own units: the window divided by the scale factor.</summary>
    public Vector2 Size => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    protected internal override void OnEnable() => EngineRuntime.Current.Services.Get<UiSystem>().Register(this);

    protected internal override void OnDisable() => EngineRuntime.Current.Services.Get<UiSystem>().Unregister(this);
}
