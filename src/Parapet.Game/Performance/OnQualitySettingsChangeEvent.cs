/*
 * Turns a level number into one of three action lists set up in the scene, listening to
 * PerformanceManager only while enabled.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Persistence;
using Parapet.Engine.UI;

namespace Parapet.Game.Performance;

/// <summary>Runs the scene's actions of the quality level in force: on enable and on every change of level.</summary>
public sealed class OnQualitySettingsChangeEvent : Behaviour
{
    [SerializeField] private ActionList OnQualityChangedLow = new();
    [SerializeField] private ActionList OnQualityChangedHigh = new();
    [SerializeField] private ActionList OnQualityChangedUltra = new();
    [NonSerialized] private Action<int>? handler;

    /// <summary>
    /// Runs on every SetQualityLevel, even one that repeats the current level, so the actions must
    /// bear being run again. A number outside 0 to 2 runs no list.
    /// </summary>
    public void OnQualityChanged(int quality)
    {
        switch (quality)
        {
            case (int)PerformanceManager.QualityLevel.Low:
                OnQualityChangedLow.Invoke();
                break;
            case (int)PerformanceManager.QualityLevel.High:
                OnQualityChangedHigh.Invoke();
                break;
            case (int)PerformanceManager.QualityLevel.Ultra:
                OnQualityChangedUltra.Invoke();
                break;
        }
    }

    /// <summary>
    /// Registering calls the handler at once with the saved level, which catches up on changes
    /// missed while disabled. The delegate is kept so that OnDisable removes the one added here.
    /// </summary>
    protected override void OnEnable() => PerformanceManager.RegisterQualityChangeEvent(handler ??= OnQualityChanged);

    protected override void OnDisable()
    {
        if (handler is not null)
        {
            PerformanceManager.UnregisterQualityChangeEvent(handler);
        }
    }
}
