/*
 * Holds no copy of the switch's state: a click writes the flipped number to the preference store,
 * and the check is then redrawn from the store, as at start.
 */
using System.Globalization;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;
using Parapet.Engine.UI;

namespace Parapet.Game.Services;

/// <summary>The consent panel's sharing switch: on (the check shown) while "DoShare" is 0; a click flips it.</summary>
public sealed class SlidingToggle : Behaviour, IPointerClickHandler
{
    public Button? confirmationButton;
    public SceneObject? check;
    public Image? background;

    private static readonly EngineLocal<SlidingToggle> Registered = new();

    public static SlidingToggle? instance => Registered.Value;

    public bool Value => Preferences.GetInt(DGPRPanel.DoShareKey) == 0;

    public void OnPointerClick(PointerClick click)
    {
        // Stored 0 counts as on, so a click writes 1; 1 or any other nonzero number goes back to
        // 0.
        Preferences.SetInt(DGPRPanel.DoShareKey, Value ? 1 : 0);
        UpdateHandle();
    }

    internal void UpdateHandle()
    {
        int stored = Preferences.GetInt(DGPRPanel.DoShareKey);
        check?.SetActive(stored == 0);
        Log.Info(stored.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The toggle that wakes last replaces any earlier one as the instance.
    /// </summary>
    protected override void Awake() => Registered.Set(this);

    protected override void Start() => UpdateHandle();
}
