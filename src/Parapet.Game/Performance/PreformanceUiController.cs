/*
 * Listens to PerformanceManager while enabled and, for each level it is told, switches one button
 * to its selected look and the other two to the opposite.
 */
using Parapet.Engine.Core;

namespace Parapet.Game.Performance;

/// <summary>Shows which of the three quality buttons is the level in force.</summary>
public sealed class PreformanceUiController : Behaviour
{
    /// <summary>Declared for listeners; nothing raises it.</summary>
    public static Action<bool>? onChangingQuality;

    public ButtonUiHandler? low;
    /// <summary>
    /// These names sit one step off the QualityLevel names: medium lights up for High (1) and high
    /// for Ultra (2).
    /// </summary>
    public ButtonUiHandler? medium;
    public ButtonUiHandler? high;

    [NonSerialized] private Action<int>? handler;

    /// <summary>
    /// All three buttons are set each time, so the earlier level need not be remembered. A value
    /// outside 0 to 2 leaves the looks as they were.
    /// </summary>
    public void HandleQuilatyChanges(int value)
    {
        switch (value)
        {
            case 2:
                high?.WhenSelected();
                low?.WhenNotSelectd();
                medium?.WhenNotSelectd();
                break;
            case 1:
                medium?.WhenSelected();
                low?.WhenNotSelectd();
                high?.WhenNotSelectd();
                break;
            case 0:
                low?.WhenSelected();
                medium?.WhenNotSelectd();
                high?.WhenNotSelectd();
                break;
        }
    }

    /// <summary>
    /// The immediate call made by registering marks the right button as soon as the panel is
    /// enabled, without waiting for a change.
    /// </summary>
    protected override void OnEnable() => PerformanceManager.RegisterQualityChangeEvent(handler ??= HandleQuilatyChanges);

    protected override void OnDisable()
    {
        if (handler is not null)
        {
            PerformanceManager.UnregisterQualityChangeEvent(handler);
        }
    }
}
