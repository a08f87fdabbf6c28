using Parapet.Engine.Core;
using Parapet.Engine.UI;
using Parapet.Game.Settings;

namespace Parapet.Game.UI;

/// <summary>
/// Marks the button that moves a screen on (Play, Next level, Retry, the tutorial's start): the press keys and the
/// pad's A press it when no other button is selected, and the autopilot clicks it. Only the marked button of the
/// screen on show counts, and none while the settings screen covers the screens.
/// </summary>
public sealed class MainButton : Behaviour
{
    /// <summary>Below this opacity a screen is still fading in and a player would not yet aim at it.</summary>
    private const float ShownAlpha = 0.99f;

    /// <summary>A panel over the screen (the consent question) owns the keys and the bot's clicks while it shows.</summary>
    public bool modal;

    [NonSerialized] private Button? button;

    public Button? Button => button ??= GetComponent<Button>();

    /// <summary>The marked button a player can see and press now, or null while none is (during a fade, a run).</summary>
    public static MainButton? Shown()
    {
        var all = EngineRuntime.Current.Services.Get<Registry>().Buttons;
        MainButton? shown = null;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].IsPressable())
            {
                if (all[i].modal)
                {
                    return all[i];
                }

                shown ??= all[i];
            }
        }

        return shown;
    }

    /// <summary>Presses the button the way a click would: its click actions run once.</summary>
    public void Press() => Button?.onClick.Invoke();

    protected override void OnEnable() => EngineRuntime.Current.Services.Get<Registry>().Buttons.Add(this);

    protected override void OnDisable() => EngineRuntime.Current.Services.Get<Registry>().Buttons.Remove(this);

    private bool IsPressable() => CanBePressed(Button) && !SettingsScreen.Covers(Button!);

    /// <summary>Whether a player could press <paramref name="b"/> now: it is on, and no screen it stands on is hidden or fading.</summary>
    internal static bool CanBePressed(Button? b)
    {
        if (b is not { interactable: true } || !b.IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = b.Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is not null && (!group.interactable || !group.blocksRaycasts || group.alpha < ShownAlpha))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The enabled main buttons of the running engine.</summary>
    internal sealed class Registry
    {
        // Room for every screen's button from the start: a hint's button added mid-run must not grow the list.
        public readonly List<MainButton> Buttons = new(32);
    }
}
