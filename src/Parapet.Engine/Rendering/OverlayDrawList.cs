using System.Numerics;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Rendering;

/// <summary>How text sits in its box.</summary>
public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Radial360,
}

/// <summary>One thing the 2D overlay draws, in window pixels with the origin at the top-left corner.</summary>
public struct OverlayCommand
{
    public OverlayCommandKind Kind;

    /// <summary>The box on screen: x, y of the top-left corner, then width and height, before rotation.</summary>
    public Vector4 Rect;

    /// <summary>Degrees clockwise about the box's pivot.</summary>
    public float Rotation;

    public Vector2 Pivot;

    public Color Color;

    public Sprite? Sprite;

    public FillMethod Fill;

    /// <summary>0..1 of the image shown (horizontal from the left, radial clockwise from the top).</summary>
    public float FillAmount;

    public string? Text;

    public float FontSize;

    public TextAlign Align;

    public bool Wrap;

    public Color OutlineColor;

    public float OutlineWidth;
}

public enum OverlayCommandKind
{
    Rect,
    Image,
    Text,
}

/// <summary>
/// The 2D overlay of a frame (the UI) as a list of commands, filled by the UI layer and drawn by the backend on
/// top of the 3D world. The list is reused from frame to frame.
/// </summary>
public sealed class OverlayDrawList
{
    private OverlayCommand[] commands = new OverlayCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<OverlayCommand> Commands => commands.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(commands, 0, Count);
        Count = 0;
    }

    public void Add(in OverlayCommand command)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        commands[Count++] = command;
    }
}

/// <summary>Measures text as the backend will draw it, so the UI can wrap and align without a window.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>A measurer for headless runs: every glyph is 0.5 of the font size wide, lines are 1.2 high.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize * 1.2f);
}
