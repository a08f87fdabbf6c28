using System.Numerics;
using Parapet.Engine;

namespace Parapet.Game.Tests.course;

/// <summary>
/// A headless world with one character built the way the level template builds it: capsule mover, animation driver
/// with the body animator, camera holder with the head-bob animator below it, and the player controller. The element tests
/// call the elements as the trigger dispatch does; the controller is switched off so that its own running and
/// gravity do not mix into what an element does.
/// </summary>
internal sealed class CourseRig
{
    public CourseRig()
    {
        Host = new HeadlessHost();
        new SceneObject("Settings").AddComponent<GameSettings>();
        new SceneObject("Sounds").AddComponent<SoundsManager>();

        Player = new SceneObject("Player");
        Player.AddComponent<CharacterController>();
        var skin = new SceneObject("Skin");
        skin.Transform.SetParent(Player.Transform, keepWorldPose: false);
        Body = skin.AddComponent<Animator>();
        Body.controller = CharacterAnimations.CreateController();
        Animation = Player.AddComponent<PlayerAnimationController>();
        Animation.animator = Body;

        var holder = new SceneObject("CameraHolder");
        holder.Transform.SetParent(Player.Transform, keepWorldPose: false);
        holder.Transform.LocalPosition = new Vector3(0f, CameraHeight, 0f);
        var bob = new SceneObject("HeadBob");
        bob.Transform.SetParent(holder.Transform, keepWorldPose: false);
        HeadBob = bob.AddComponent<Animator>();
        HeadBob.controller = HeadBobAnimations.CreateController();

        Controller = Player.AddComponent<PlayerController>();
        Controller.cameraHolder = holder.Transform;
        Controller.headBobbing = HeadBob;
        Controller.Enabled = false;
    }

    public const float CameraHeight = 1.6f;

    public HeadlessHost Host { get; }

    public SceneObject Player { get; }

    public PlayerAnimationController Animation { get; }

    public PlayerController Controller { get; }

    public Animator Body { get; }

    public Animator HeadBob { get; }

    public Transform Character => Player.Transform;

    public Transform CameraHolder => Controller.cameraHolder!;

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
