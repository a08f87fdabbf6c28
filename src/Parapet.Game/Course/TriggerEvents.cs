using Parapet.Engine.Core;
using Parapet.Engine.Simulation;
using Parapet.Engine.UI;
using Parapet.Game.UI;

namespace Parapet.Game.Course;

/// <summary>Runs a list of level-set calls when anything enters its own trigger volume, whatever it is.</summary>
public sealed class TriggerEvents : Behaviour
{
    public bool playGlassBreakSound;
    public ActionList OnTrigger = new();

    protected override void Awake() => OnTrigger.Prepare();

    protected override void OnTriggerEnter(Collider other)
    {
        OnTrigger.Invoke();
        if (playGlassBreakSound)
        {
            SoundsManager.Instance.PlayGlassBreakSound();
        }
    }
}
