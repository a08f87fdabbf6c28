/*
 * Runs whole levels to check when SpeedLines, LandingDust and FirstPersonBody show their effects
 * and when they stop. Each test builds a level, starts the run, brings about a sprint, landing,
 * death, revive, pause or retry, then reads the effect's state. The effects are reached through
 * their Current instance or the camera's children, so the level has to be built first.
 */
using System.Numerics;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Trials;

namespace Parapet.Game.Tests.Player;

/// <summary>The speed streaks, the landing dust and the pumping arms: shown when earned, gone on every way out.</summary>
public class ViewEffectsTests
{
    /// <summary>
    /// Sets the extra speed to its maximum again before each step, so the sprint holds whatever a
    /// frame does to the value.
    /// </summary>
    private static void Sprint(TestLevel level, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            level.Player.extraSpeed = GameSettings.MaxExtraSpeed;
            level.Host.Step();
        }
    }

    /// <summary>
    /// Gives the hand's height relative to the eyes, along the camera's own up direction, so a
    /// tilted view does not distort it. Negative means below the centre of the view.
    /// </summary>
    private static float HandUp(TestLevel level, string arm)
    {
        var camera = level.Camera.Transform;
        var hand = camera.Find("ViewBody")!.Find("Parts")!.Find(arm)!.Find($"{arm} Sphere")!;
        return Vector3.Dot(hand.Position - camera.Position, camera.Up);
    }

    /// <summary>
    /// The strength is still zero at the threshold itself and is already full at 0.9, so the last
    /// tenth of the range adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(SpeedLines.From, 0f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    public void TheStreaksGrowWithTheShareOfTheMostExtraSpeed(float share, float strength) =>
        Assert.Equal(strength, SpeedLines.Strength(share), 3);

    [Fact]
    public void StreaksShowAtASprintAndGoOnDeathReviveAndThePauseMenu()
    {
        var level = TestLevel.Build();
        var lines = SpeedLines.Current!;
        level.StartRun();
        level.Host.RunFrames(30);
        Assert.False(lines.Drawn, "no streaks at the runner's own pace");

        Sprint(level, 40);
        Assert.True(lines.Drawn && lines.Shown > 0.5f, $"a sprint shows them, shown {lines.Shown}");

        // The step after opening matters: the streaks have to be cleared by a frame that runs
        // while the game is paused.
        PauseMenu.Instance!.Open();
        level.Host.Step();
        Assert.False(lines.Drawn, "the pause menu puts them away though the world is held");
        PauseMenu.Instance.BUTTON_Resume();
        Sprint(level, 40);
        Assert.True(lines.Drawn);

        level.Manager.Finish(false);
        level.Host.Step();
        Assert.False(lines.Drawn, "a death takes them at once");
        level.Host.RunFrames(30);
        level.Manager.SaveMeUsed();
        // The speed is forced to its maximum here as well, so it is the revive that holds the
        // streaks back and not a lack of speed.
        Sprint(level, 3);
        Assert.False(lines.Drawn, "the revive's slow start shows none");
    }

    [Fact]
    public void ARetryOpensALevelWithoutStreaksOrDust()
    {
        var level = TestLevel.Build();
        level.StartRun();
        Sprint(level, 40);
        // The puff is started by hand, so both effects are known to be active when the retry
        // begins.
        LandingDust.Current!.Puff(level.Feet, 1f);
        Assert.True(SpeedLines.Current!.Drawn && LandingDust.Current.Playing);

        level.Manager.BUTTON_RetryLevel();
        level.Host.RunFrames(3);
        Assert.False(SpeedLines.Current!.Drawn);
        Assert.False(LandingDust.Current!.Playing);
    }

    [Fact]
    public void AHardLandingRaisesDustAtTheFeetThatSpreadsAndGoes()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Host.RunFrames(30);
        var dust = LandingDust.Current!;
        Assert.False(dust.Playing);

        // Lifts the feet to a height of 6 at the runner's current Z, so that the fall ends in a
        // hard landing.
        level.PlaceFeet(new Vector3(0f, 6f, level.Player.Transform.Position.Z));
        Assert.True(level.Host.RunUntil(() => dust.Playing, 120), "a hard landing plays the puff");
        var puff = dust.Transform.Find("Dust puff")!;
        // On the roof where the feet came down, thrown a little on along the run, where the eyes can see it.
        var off = puff.Position - level.Feet;
        Assert.True(MathF.Abs(off.Y) < 0.3f && MathF.Abs(off.X) < 0.5f && off.Z > 0.3f && off.Z < 3.1f, $"the puff was {off} from the feet");
        // A clump's distance from the puff's centre serves as the ring's radius; a larger value
        // ten frames later means it has spread.
        float first = puff.Find("Clump")!.LocalPosition.Length();
        level.Host.RunFrames(10);
        Assert.True(puff.Find("Clump")!.LocalPosition.Length() > first, "the ring spreads");
        Assert.True(level.Host.RunUntil(() => !dust.Playing, 60), "and goes by itself");

        // A soft step down raises none.
        level.PlaceFeet(new Vector3(0f, 0.6f, level.Player.Transform.Position.Z));
        level.Host.RunFrames(60);
        Assert.False(dust.Playing);
    }

    [Fact]
    public void DeathAndThePauseMenuPutTheDustAway()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Host.RunFrames(5);
        var dust = LandingDust.Current!;
        dust.Puff(level.Feet, 1f);
        level.Manager.Finish(false);
        // No frame runs between Finish and this check, so the dust has to stop within the call.
        // The same holds for the pause menu below.
        Assert.False(dust.Playing);

        level.Manager.SaveMeUsed();
        level.Host.RunFrames(5);
        dust.Puff(level.Feet, 1f);
        PauseMenu.Instance!.Open();
        Assert.False(dust.Playing);
        PauseMenu.Instance.BUTTON_Resume();
    }

    [Fact]
    public void TheArmsPumpIntoViewAtASprintAndHangBelowItOtherwise()
    {
        var level = TestLevel.Build();
        var body = level.Camera.Transform.Find("ViewBody")!.GetComponent<FirstPersonBody>()!;
        level.StartRun();
        level.Host.RunFrames(30);
        Assert.Equal(0f, body.Pump);
        // At rest the hand hangs below -0.55, while a sprint must lift it above -0.45. The gap
        // keeps a slight sway from passing as a pump.
        Assert.True(HandUp(level, "ArmR") < -0.55f);

        // Over a stride each hand rises into the lower part of the view in turn.
        float highestL = float.MinValue, highestR = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            // Sprints one frame at a time to catch each hand's peak, since the two hands need not
            // be highest in the same frame.
            Sprint(level, 1);
            highestL = MathF.Max(highestL, HandUp(level, "ArmL"));
            highestR = MathF.Max(highestR, HandUp(level, "ArmR"));
        }

        Assert.True(body.Pump > 0.9f);
        Assert.True(highestL > -0.45f && highestR > -0.45f, $"both hands come up: {highestL}, {highestR}");

        level.Manager.Finish(false);
        level.Host.RunFrames(30);
        Assert.Equal(0f, body.Pump);
        Assert.True(HandUp(level, "ArmR") < -0.55f, "a dead runner's arms drop out of view");
    }
}
