using System.Numerics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Scenes;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;
using Parapet.Game.Bot;
using Parapet.Game.Course;
using Parapet.Game.Flow;
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Player;

/// <summary>
/// Failing a run on the shipped levels and reviving it: the character must come back on the roof behind where it
/// fell, at its running view, with nothing an element set still holding, and the level must still be winnable.
/// </summary>
public class ReviveTests
{
    private static readonly string[] MoveFlags = ["Sliding", "Zipline", "WallRunR", "WallRunL"];

    public static TheoryData<string, string> FailPoints => new()
    {
        // In the air between two roofs, after a jump pad's throw.
        { "level4", "airborne" },

        // Under a pipe: the slide zone's exit comes while the character lies dead.
        { "level5", "sliding" },

        // Hanging from the rope, over the gap it spans.
        { "level8", "zipline" },
    };

    [Theory]
    [MemberData(nameof(FailPoints))]
    public void ARevivePutsTheRunnerBackOnTheRoofBehindWhereItFellWithNothingLeftOverAndTheAutopilotStillWins(
        string level, string point)
    {
        var (host, bot) = Play(level);
        var player = PlayerController.Instance;
        var body = player.animationController.animator;
        Assert.True(host.RunUntil(() => GameManager.gameState == GameState.Running && AtFailPoint(player, point), 5000),
            $"the run never reached the fail point '{point}'");

        var fellAt = player.Transform.Position;
        GameManager.Instance.Finish(false);

        // Lying dead for a while lets the character drift out of any element's volume at a tenth of its speed.
        host.RunFrames(180);
        GameManager.Instance.SaveMeUsed();
        var revivedAt = player.Transform.Position;

        Assert.InRange(fellAt.Z - revivedAt.Z, 0f, 15f);
        Assert.True(Physics.Raycast(revivedAt, -Vector3.UnitY, 3f), $"nothing solid under the revive point {revivedAt}");
        Assert.Equal(player.cameraHolderRunningHeight, player.cameraHolder.LocalPosition.Y, 4);
        foreach (string flag in MoveFlags)
        {
            Assert.False(body.GetBool(flag), $"'{flag}' is still set after the revive");
        }

        Assert.False(player.headBobbing.GetBool("Slide"));
        Assert.False(player.headBobbing.GetBool("Zipline"));
        Assert.False(player.IsWallRunning());

        // The slow motion eases out over two real seconds; the character lands on the roof and runs on.
        host.RunFrames(150);
        Assert.Equal(1f, Time.TimeScale, 3);
        Assert.True(player.Transform.Position.Y > revivedAt.Y - 2f, "the revived runner fell off the roof");
        if (!body.GetBool("Sliding"))
        {
            Assert.Equal(player.cameraHolderRunningHeight, player.cameraHolder.LocalPosition.Y, 2);
        }

        Assert.True(host.RunUntil(() => bot.Result == "win", 6000), "the autopilot did not win after the revive");
    }

    public static TheoryData<string, bool> DragEndings => new()
    {
        // Released while the fail screen showed, which no poll saw.
        { "released on the fail screen", true },

        // Still held through the fail screen and the revive, moved while no run polled it.
        { "held and moved on the fail screen", false },
    };

    [Theory]
    [MemberData(nameof(DragEndings))]
    public void ADragCutOffByAFailTurnsNothingAfterTheRevive(string ending, bool release)
    {
        var host = GameWorld.Create();
        GameContent.Register();
        host.Store.SetString("SaveData", "{\"levelsCompleted\":5}");
        SceneManager.SetBuildList([SceneFiles.Definition("scenes/level1.scene.json")]);
        Assert.True(SceneManager.LoadSceneNow(0));
        host.Step();
        GameManager.Instance.BUTTON_Play();
        host.RunFrames(30);

        // A drag to the right, in progress when the run fails.
        host.Input.PointerDown(600, 360);
        host.Step();
        for (int i = 0; i < 5; i++)
        {
            host.Input.PointerMove(620 + (i * 20), 360);
            host.Step();
        }

        GameManager.Instance.Finish(false);
        host.RunFrames(30);
        if (release)
        {
            host.Input.PointerUp();
        }
        else
        {
            host.Input.PointerMove(900, 200);
        }

        host.RunFrames(30);
        GameManager.Instance.SaveMeUsed();
        var player = PlayerController.Instance;
        var before = player.cameraForward;
        host.RunFrames(120);
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(player.cameraForward)), -1f, 1f));
        Assert.True(turned * MathX.Rad2Deg < 0.01f, $"{ending}: the view turned {turned * MathX.Rad2Deg:0.00} degrees with no drag");
    }

    [Fact]
    public void TwoHeldMovesDoNotTakeTurnsAndARollPlaysToItsEnd()
    {
        var (host, _) = Play("level1");
        host.RunUntil(() => GameManager.gameState == GameState.Running, 600);
        var anim = PlayerController.Instance.animationController;
        var body = anim.animator;

        anim.Slide(true);
        anim.Zipline(true);
        host.RunFrames(20);
        var states = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            states.Add(body.CurrentStateName);
        }

        Assert.Equal(["Zipline"], states);
        anim.Zipline(false);
        host.RunFrames(30);
        Assert.Equal("Slide", body.CurrentStateName);
        anim.Slide(false);
        host.RunFrames(30);

        // Every contact sets the run trigger while another clip plays; the roll must not give way to it.
        anim.Roll();
        host.Step();
        int rollFrames = 0;
        while (body.CurrentStateName == "Roll" && rollFrames < 120)
        {
            anim.Run();
            host.Step();
            rollFrames++;
        }

        Assert.InRange(rollFrames, 30, 40);

        // The trigger set during the roll is used up, or it would cut the next jump short the moment it starts.
        Assert.Equal("Run", body.CurrentStateName);
        Assert.False(body.GetTrigger("Run"));
    }

    private static (HeadlessHost Host, Autopilot Bot) Play(string level)
    {
        var host = GameWorld.Create();
        GameContent.Register();
        SceneManager.SetBuildList([SceneFiles.Definition($"scenes/{level}.scene.json")]);
        Assert.True(SceneManager.LoadSceneNow(0));
        return (host, Autopilot.Begin(host.Input, keepPlaying: false));
    }

    private static bool AtFailPoint(PlayerController player, string point) => point switch
    {
        "airborne" => !player.IsGrounded() && player.Transform.Position.Z > 20f && player.velocity.Y < -2f,
        "sliding" => player.animationController.animator.GetBool("Sliding"),

        // Well out along the rope: its volume is entered before the hands reach it.
        _ => player.animationController.animator.GetBool("Zipline")
            && player.Transform.Position.Z > SceneObject.FindFirst<Zipline>()!.startPoint!.Position.Z + 8f,
    };
}
