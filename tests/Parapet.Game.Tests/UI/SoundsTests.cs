/*
 * Checks the sound manager, the sound and vibration switches and the button feedback inside a
 * built test level. The tests call the public methods directly and then read volume, pitch and
 * play state from the audio sources, or the transform that should have moved. Effects that run
 * over time are checked after a set number of frames. The switches write to the shared save
 * record, which the sound manager and the win shake obey.
 */
using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Game.Progress;
using Parapet.Game.UI;

namespace Parapet.Game.Tests.UI;

public class SoundsTests
{
    [Fact]
    public void WithSoundOffNothingStartsAndTheLoopsAreLeftAsTheyAre()
    {
        var level = TestLevel.Build();
        var sounds = level.Sounds;
        var sources = sounds.SceneObject.GetComponentsInChildren<AudioSource>();

        // The wind loop runs from the level's start, silent until the character falls.
        var playingAtStart = sources.Where(s => s.isPlaying).ToArray();
        Assert.Equal([sounds.wind!], playingAtStart);
        SaveDataManager.SaveData.sounds = false;
        // Volumes that the calls below would not produce are set by hand, so a write to either
        // loop shows up. A fall speed of 10, for one, would otherwise set the wind to volume 1 and
        // pitch 3.5.
        sounds.wind!.volume = 0.3f;
        sounds.running!.volume = 0.5f;
        float windPitch = sounds.wind.pitch;
        float landVolume = sounds.land!.volume;

        sounds.PlayCoinSound();
        sounds.PlayGlassBreakSound();
        sounds.PlayWinSound();
        sounds.PlayJumpSound();
        sounds.PlayLandSound(2f);
        sounds.PlayRunnningSound();
        sounds.PlayButtonClickSound();
        sounds.PlayFootstepSound();
        sounds.SetRunningSoundActive(true);
        sounds.SetWindSoundVolume(10f);

        Assert.Equal(playingAtStart, sources.Where(s => s.isPlaying));
        Assert.Equal(0.3f, sounds.wind.volume);
        Assert.Equal(windPitch, sounds.wind.pitch);
        Assert.Equal(0.5f, sounds.running.volume);
        Assert.Equal(landVolume, sounds.land.volume);
    }

    [Fact]
    public void TheSoundToggleSwitchesTheRecordTheMasterVolumeAndItsIcon()
    {
        TestLevel.Build();
        var toggle = SceneObject.FindFirst<SoundsToggle>()!;
        var icon = toggle.soundsOn!;
        Assert.True(icon.ActiveSelf);

        toggle.BUTTON_ToggleSounds();
        Assert.False(SaveDataManager.SaveData.sounds);
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(icon.ActiveSelf);

        // The second press must undo all three effects, and it also leaves the static master
        // volume at 1 again.
        toggle.BUTTON_ToggleSounds();
        Assert.True(SaveDataManager.SaveData.sounds);
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(icon.ActiveSelf);
    }

    /// <summary>
    /// The sign of the speed is ignored and the volume stops at 1, as -25 shows. Half of the full
    /// speed of 10 gives a quarter of the volume, so the curve is not linear. The pitches fit 1 +
    /// 2.5 × volume: 1 + 2.5 × 0.25 = 1.625.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 3.5f)]
    [InlineData(-25f, 1f, 3.5f)]
    [InlineData(5f, 0.25f, 1.625f)]
    [InlineData(0f, 0f, 1f)]
    public void TheWindFollowsTheFallSpeed(float fall, float volume, float pitch)
    {
        var level = TestLevel.Build();
        level.Sounds.SetWindSoundVolume(fall);
        Assert.Equal(volume, level.Sounds.wind!.volume, 5);
        Assert.Equal(pitch, level.Sounds.wind.pitch, 5);
    }

    [Fact]
    public void TheRunningLoopEasesTowardsItsTargetAndALandingKeepsItsLoudVolume()
    {
        var level = TestLevel.Build();
        var running = level.Sounds.running!;
        level.Sounds.SetRunningSoundActive(true);
        // One call moves the volume by a single frame's share, 10 × 1/60 or about 0.167, rather
        // than straight to its target.
        Assert.Equal(10f / 60f, running.volume, 4);

        level.Sounds.PlayLandSound(1.75f);
        // The volume must be stored as given, not capped at 1.
        Assert.Equal(1.75f, level.Sounds.land!.volume);
        Assert.True(level.Sounds.land.isPlaying);
    }

    [Fact]
    public void TheGlassSlideFadesOutOnLeavingAndTheNextSlideIsHeardAgain()
    {
        var level = TestLevel.Build();
        var glass = level.Sounds.glassSlide!;
        // The configured volume is kept as the reference, because the fade below takes the
        // source's own volume down to 0.
        float volume = glass.volume;
        Assert.True(volume > 0f);
        level.Sounds.PlaySlideOnGlassSound();
        Assert.True(glass.isPlaying);

        level.Sounds.StopSlideOnGlassSound();
        level.Host.RunFrames(10);
        Assert.Equal(0f, glass.volume);

        level.Sounds.PlaySlideOnGlassSound();
        // No frame is run after the restart, so the full volume has to be back at once rather than
        // faded in.
        Assert.Equal(volume, glass.volume);
    }

    [Fact]
    public void AButtonWithoutBounceMakesNoClickAndOneWithBounceClicksAndPunches()
    {
        var level = TestLevel.Build();
        var button = new SceneObject("button").AddComponent<ButtonFeedback>();
        button.OnPointerClick(default);
        Assert.False(level.Sounds.buttonClick!.isPlaying);

        button.bounce = 0.2f;
        button.OnPointerClick(default);
        Assert.True(level.Sounds.buttonClick.isPlaying);
        // Three frames in, the punch is still under way; after thirty more the scale must have
        // settled at 1 again.
        level.Host.RunFrames(3);
        Assert.NotEqual(1f, button.Transform.LocalScale.X);
        level.Host.RunFrames(30);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void TheVibrationSwitchDecidesWhetherTheWinShakesTheView()
    {
        var level = TestLevel.Build();
        var camera = level.Camera.Transform;
        var rest = camera.LocalPosition;
        var toggle = SceneObject.FindFirst<VibrationsToggle>()!;
        toggle.BUTTON_ToggleVibration();
        Assert.False(SaveDataManager.SaveData.vibrations);

        // The win runs with the switch off, so the camera must not move at all and the comparison
        // is exact.
        level.StartRun();
        level.Manager.Finish(true);
        level.Host.Step();
        Assert.Equal(rest, camera.LocalPosition);

        toggle.BUTTON_ToggleVibration();
        // The shake is started directly here, since the run has already been finished once.
        Vibration.Vibrate(Vibration.WinStrength);
        level.Host.Step();
        Assert.NotEqual(rest, camera.LocalPosition);

        // The shake is taken off again before anything else moves the camera, and ends by itself.
        level.Host.RunFrames(30);
        Assert.Equal(rest.X, camera.LocalPosition.X, 5);
        Assert.Equal(rest.Y, camera.LocalPosition.Y, 5);
    }
}
