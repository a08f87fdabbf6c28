using System.Numerics;
using Parapet.Game.Course;
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Course;

/// <summary>A course element that writes down every call it gets, into a log shared by a test.</summary>
internal sealed class RecordingElement : InteractableController
{
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "element";

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController) => Log.Add(Label + " enter");

    public override void Stay(ref Vector3 velocity, PlayerAnimationController animationController) => Log.Add(Label + " stay");

    public override void Exit(ref Vector3 velocity, PlayerAnimationController animationController) => Log.Add(Label + " exit");
}
