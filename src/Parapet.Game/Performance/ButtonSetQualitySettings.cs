/*
 * Lists each button in one shared static list from Awake to OnDestroy, so that a click or start on
 * any one of them refreshes them all by comparing each button's level with the saved one.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.UI;
using Parapet.Game.Progress;

namespace Parapet.Game.Performance;

/// <summary>A button that picks one quality level; the button of the level in force cannot be pressed.</summary>
public sealed class ButtonSetQualitySettings : Behaviour
{
    private static readonly List<ButtonSetQualitySettings> buttons = [];

    public PerformanceManager.QualityLevel quality;

    [NonSerialized] private Button? button;

    public void BUTTON_Click()
    {
        PerformanceManager.ChooseQualityLevel((int)quality);
        // Must follow the call above, which writes the level that Refresh reads back. With no
        // manager running nothing is written, so the buttons go on showing the old level.
        Refresh();
    }

    public void Refresh()
    {
        int saved = SaveDataManager.SaveData.qualityLevel;
        foreach (var b in buttons)
        {
            if (b.button is { } ui)
            {
                ui.interactable = saved != (int)b.quality;
            }
        }
    }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button is null)
        {
            Log.Warning($"The quality button {Name} has no button to press.");
        }

        buttons.Add(this);
    }

    protected override void Start()
    {
        button?.onClick.AddListener(BUTTON_Click);
        Refresh();
    }

    protected override void OnDestroy() => buttons.Remove(this);
}
