using Parapet.Engine.Persistence;

namespace Parapet.Game.Player;

/// <summary>
/// The player's choice between dragging and mouse-look. Kept in the preference store under its own key, never in
/// the save record, whose stored form is fixed.
/// </summary>
public static class InputMode
{
    public const string Key = "InputMode";
    private const string MouseLookValue = "MouseLook";
    private const string SlideValue = "Slide";

    public static bool MouseLook
    {
        get => Preferences.GetString(Key, SlideValue) == MouseLookValue;
        set => Preferences.SetString(Key, value ? MouseLookValue : SlideValue);
    }
}
