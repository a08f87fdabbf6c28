using System.Numerics;
using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Timing;
using Parapet.Game.Course;
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Course;

/// <summary>
/// The test level with its character standing at the start, before Play. Element tests call the elements as the
/// trigger dispatch does, handing over a velocity of their own, and let game time pass with <see cref="RunUntilGameTime"/>.
/// </summary>
internal sealed class CourseRig
{
    public TestLevel Level { get; } = TestLevel.Build();

    public HeadlessHost Host => Level.Host;

    public PlayerController Controller => Level.Player;

    public Transform Character => Controller.Transform;

    public PlayerAnimationController Animation => Controller.animationController;

    public Animator Body => Animation.animator;

    public Animator HeadBob => Controller.headBobbing;

    public Transform CameraHolder => Controller.cameraHolder;

    public float RunningHeight => Controller.cameraHolderRunningHeight;

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since <paramref name="since"/>.</summary>
    public void RunUntilGameTime(float since, float seconds) => Host.RunUntil(() => Time.GameTime >= since + seconds);

    /// <summary>Lets the level's first seconds pass: pads and walls count their guards from a game time of 0.</summary>
    public CourseRig Settled()
    {
        RunUntilGameTime(0f, 1.5f);
        return this;
    }

    public static T Element<T>(string name, Vector3 position) where T : InteractableController, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<T>();
    }
}
