using Parapet.Engine.Core;
using Parapet.Engine.Simulation;
using Parapet.Game.Player;

namespace Parapet.Game.UI;

/// <summary>A trigger volume that shows a tutorial hint when the runner passes it; anything else passes unseen.</summary>
public sealed class TutorialTrigger : Behaviour
{
    public TutorialType tutorialType;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() is null)
        {
            return;
        }

        TutorialUI.Instance?.ShowTutorial(tutorialType);
    }
}
