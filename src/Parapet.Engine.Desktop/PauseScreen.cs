using System.Numerics;

namespace Parapet.Engine.Desktop;

/// <summary>What the window shows over the stopped game while the player holds it with the pause key (Esc unless rebound).</summary>
internal static class PauseScreen
{
    public const string Title = "PAUSED";

    /// <summary>The line under the title for the key that pauses; the pad's Start works too.</summary>
    public static string Hint(Key pauseKey) => pauseKey switch
    {
        Key.Escape => "press Esc or Start to go on",
        Key.None => "press Start to go on",
        _ => $"press {pauseKey} or Start to go on",
    };

    public static void Fill(OverlayDrawList list, int width, int height, string hint)
    {
        list.Clear();
        list.Add(new OverlayCommand { Kind = OverlayCommandKind.Rect, Rect = new Vector4(0, 0, width, height), Color = new Color(0.03f, 0.04f, 0.06f, 0.6f) });
        float scale = height / 720f;
        list.Add(Text(Title, new Vector4(0, height * 0.36f, width, 90 * scale), 80 * scale));
        list.Add(Text(hint, new Vector4(0, height * 0.5f, width, 50 * scale), 32 * scale));
    }

    private static OverlayCommand Text(string text, Vector4 rect, float size) => new()
    {
        Kind = OverlayCommandKind.Text,
        Rect = rect,
        Text = text,
        FontSize = size,
        Align = TextAlign.MiddleCenter,
        Color = Color.White,
        OutlineColor = new Color(0f, 0f, 0f, 0.7f),
        OutlineWidth = MathF.Max(2f, size / 20f),
    };
}
