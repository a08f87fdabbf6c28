using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Devices;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Settings;

namespace Parapet.Game.UI;

/// <summary>
/// Keys and pad on the screens: the navigate keys (the arrows) and the d-pad move a selection between the buttons of
/// the screen on show, the press keys (Space, Enter) and the pad's A press the selected button, else the screen's main
/// button. The pad's B closes the settings screen. The selection looks like a hovered button.
/// </summary>
public sealed class ScreenNavigator : Behaviour
{
    // Sideways distance counts this much more than distance along the way asked, so "down" means the button below
    // rather than one far across the screen that is a little lower.
    private const float SidewaysWeight = 2.5f;

    private readonly List<Button> candidates = [];
    private Button? selected;

    /// <summary>The button the keys or pad have picked, or null.</summary>
    public Button? Selected => selected;

    protected override void Update()
    {
        if (selected is not null && (!selected.IsAlive() || !InScope(selected)))
        {
            Select(null);
        }

        if (SettingsScreen.IsListeningForKey)
        {
            return;
        }

        if (Input.GetActionDown(InputAction.NavigateUp))
        {
            Move(Vector2.UnitY);
        }
        else if (Input.GetActionDown(InputAction.NavigateDown))
        {
            Move(-Vector2.UnitY);
        }
        else if (Input.GetActionDown(InputAction.NavigateLeft))
        {
            Move(-Vector2.UnitX);
        }
        else if (Input.GetActionDown(InputAction.NavigateRight))
        {
            Move(Vector2.UnitX);
        }

        if (Input.GetActionDown(InputAction.Submit) || Input.GetActionDown(InputAction.SubmitAlternate))
        {
            if (selected is not null)
            {
                selected.onClick.Invoke();
            }
            else
            {
                MainButton.Shown()?.Press();
            }
        }
        else if (Input.GetGamepadButtonDown(GamepadButton.B) && SettingsScreen.Current is { IsOpen: true } settings)
        {
            settings.BUTTON_Close();
        }
    }

    private void Move(Vector2 direction)
    {
        Gather();
        if (candidates.Count == 0)
        {
            return;
        }

        if (selected is null)
        {
            var main = MainButton.Shown();
            Select(main?.Button is { } b && candidates.Contains(b) ? b : candidates[0]);
            return;
        }

        var from = Centre(selected);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in candidates)
        {
            if (candidate == selected)
            {
                continue;
            }

            var offset = Centre(candidate) - from;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }

            float sideways = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            float score = along + (SidewaysWeight * sideways);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        if (best is not null)
        {
            Select(best);
        }
    }

    private void Select(Button? button)
    {
        if (selected is not null && selected.IsAlive())
        {
            selected.selected = false;
        }

        selected = button;
        if (button is not null)
        {
            button.selected = true;
        }
    }

    /// <summary>The pressable buttons of what the player is looking at: the settings screen while it is open, else the screen on show.</summary>
    private void Gather()
    {
        candidates.Clear();
        var root = ScopeRoot();
        if (root is null)
        {
            return;
        }

        root.GetComponentsInChildren(candidates);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            if (!MainButton.CanBePressed(candidates[i]))
            {
                candidates.RemoveAt(i);
            }
        }
    }

    private static bool InScope(Button button)
    {
        var root = ScopeRoot();
        if (root is null || !MainButton.CanBePressed(button))
        {
            return false;
        }

        for (var t = button.Transform; t is not null; t = t.Parent)
        {
            if (t == root.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? ScopeRoot() =>
        SettingsScreen.Current is { IsOpen: true } settings ? settings.SceneObject
        : UIManager.Instance.IsAlive() ? UIManager.Instance.CurrentPanel.SceneObject
        : null;

    private static Vector2 Centre(Button button)
    {
        var rect = button.GetComponent<RectTransform>();
        if (rect is null)
        {
            return Vector2.Zero;
        }

        var r = rect.ScreenRect;
        return new Vector2(r.X + (r.Z / 2f), r.Y + (r.W / 2f));
    }
}
