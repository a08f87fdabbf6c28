using Parapet.Engine.Core;

namespace Parapet.Game.Services;

/// <summary>Shows or hides its scene object at start by whether its test group is the running one.</summary>
public sealed class ABTestObject : Behaviour
{
    public ABTest test;
    public bool activeState = true;
    public bool inActiveState;

    protected override void Start() => SceneObject.SetActive(test == ABTestManager.GetABTest() ? activeState : inActiveState);
}
