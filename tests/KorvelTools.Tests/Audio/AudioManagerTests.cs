/*
 * Checks how AudioManager.Play turns a clip and its options into a playing source, when that
 * source is destroyed, when its end callback comes and how its pitch follows the time scale. Each
 * test creates a HeadlessHost before it plays anything, then steps it frame by frame, so lengths
 * in seconds become frame counts: at a step of 0.01, ten frames are 0.1 s. Clip supplies silent
 * sounds of a chosen length, and SecondsUntilDestroyed measures how long a source's object lives.
 */
using System.Numerics;
using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Timing;

namespace KorvelTools.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// One channel at 1000 samples a second, so 0.3 s becomes 300 zero samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000)!;

    /// <summary>Game seconds until the object is gone, or -1 when it outlives the frames given.</summary>
    private static float SecondsUntilDestroyed(HeadlessHost host, SceneObject sceneObject, int maxFrames = 600)
    {
        var start = Time.GameTime;
        // The -1 lies outside the ranges the callers assert, so an object that is never destroyed
        // fails the test.
        return host.RunUntil(() => sceneObject.IsDestroyed, maxFrames) ? Time.GameTime - start : -1f;
    }

    [Fact]
    public void Default_options_play_a_flat_sound_at_once_that_is_destroyed_after_the_clip_length()
    {
        var host = new HeadlessHost(frameStep: 0.01f);
        var source = AudioManager.Play(Clip("whoosh", 0.3f))!;

        Assert.Equal("whoosh", source.SceneObject.Name);
        Assert.Equal((0f, 1f, 1f, false, 128), (source.spatialBlend, source.volume, source.pitch, source.loop, source.priority));
        Assert.True(source.isPlaying);
        host.Step();
        Assert.True(source.time > 0f);
        // One 0.01 s step has already run, so about 0.29 s of the 0.3 s clip is left when
        // measuring starts.
        Assert.InRange(SecondsUntilDestroyed(host, source.SceneObject), 0.27f, 0.32f);
    }

    [Fact]
    public void Reused_options_carry_the_first_clip_length_into_the_second_sound()
    {
        var host = new HeadlessHost(frameStep: 0.01f);
        var options = new AudioManager.AudioPlayOptions();
        AudioManager.Play(Clip("short", 0.2f), options);
        // Play writes the clip length into the caller's own options object. The second call then
        // finds 0.2 already set, and its 1 s clip is cut off after about 0.2 s.
        Assert.Equal(0.2f, options.destroyTime, 3);

        var second = AudioManager.Play(Clip("long", 1f), options)!;
        Assert.InRange(SecondsUntilDestroyed(host, second.SceneObject), 0.17f, 0.22f);
    }

    [Fact]
    public void A_missing_clip_gives_no_source_and_an_error()
    {
        _ = new HeadlessHost();
        // The sink has to exist before Play is called, or the error would be logged with nothing
        // collecting it.
        using var sink = new MemoryLogSink();
        Assert.Null(AudioManager.Play(null));
        Assert.True(sink.Contains("No Audio Clip Given", LogLevel.Error));
    }

    [Fact]
    public void Options_place_parent_and_schedule_the_sound()
    {
        var host = new HeadlessHost(frameStep: 0.01f);
        var parent = new SceneObject("truck");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var source = AudioManager.Play(Clip("horn", 0.5f), new AudioManager.AudioPlayOptions
        {
            position = new Vector3(12, 1, 0),
            parent = parent.Transform,
            blend = 1f,
            volume = 0.25f,
            priority = 10,
            startTime = (float)AudioSettings.dspTime + 0.1f,
            destroyTime = 5f,
        })!;

        Assert.Same(parent.Transform, source.Transform.Parent);
        // The position is kept in world space: under a parent at x = 10 the source stays at 12 and
        // is not shifted to 22.
        Assert.Equal(new Vector3(12, 1, 0), source.Transform.Position);
        Assert.Equal((1f, 0.25f, 10), (source.spatialBlend, source.volume, source.priority));

        // The start lies 0.1 s ahead, which is ten frames: after 5 the source has not moved, after
        // 15 it has.
        host.RunFrames(5);
        Assert.Equal(0f, source.time);
        host.RunFrames(10);
        Assert.True(source.time > 0f);

        // Destroying the parent takes the source with it, long before its destroyTime of 5 s.
        SceneObject.Destroy(parent);
        host.Step();
        Assert.True(source.IsDestroyed);
    }

    [Fact]
    public void The_end_callback_comes_when_the_sound_ends_is_destroyed_or_a_loop_is_stopped()
    {
        var host = new HeadlessHost(frameStep: 0.01f);
        var ended = new List<string>();
        // A destroyTime of 10 s far outlasts the 0.2 s clips, so a callback seen here comes from
        // the sound's end and not from timed destruction.
        AudioSource Play(string name, bool loop) => AudioManager.Play(Clip(name, 0.2f), new AudioManager.AudioPlayOptions
        {
            loop = loop,
            destroyTime = 10f,
            callback = () => ended.Add(name),
        })!;

        var finishes = Play("finishes", loop: false);
        var cut = Play("cut", loop: false);
        var looped = Play("looped", loop: true);
        Assert.Equal(3, AudioManager.GetLoopAudioSources.Count + AudioManager.GetNoneLoopAudioSources.Count);

        host.RunFrames(5);
        SceneObject.Destroy(cut.SceneObject);
        host.Step();
        // The callback of a destroyed sound comes one frame late: the first step after Destroy
        // reports nothing, the second reports "cut".
        Assert.Empty(ended);
        host.Step();
        Assert.Equal(["cut"], ended);

        Assert.True(host.RunUntil(() => ended.Count == 2, 60));
        Assert.Equal("finishes", ended[1]);
        Assert.True(finishes.IsAlive());
        // A sound that has ended and called back leaves the list even though its object is still
        // alive.
        Assert.Empty(AudioManager.GetNoneLoopAudioSources);

        // 60 frames are 0.6 s, three lengths of the looped clip: starting over does not count as
        // an end, but Stop does.
        host.RunFrames(60);
        Assert.Equal(2, ended.Count);
        Assert.Equal([looped], AudioManager.GetLoopAudioSources);
        looped.Stop();
        host.RunFrames(2);
        Assert.Equal(["cut", "finishes", "looped"], ended);
        Assert.Empty(AudioManager.GetLoopAudioSources);
    }

    [Fact]
    public void Listed_sounds_without_callbacks_stay_listed_until_destroyed_and_are_sorted_by_loop()
    {
        var host = new HeadlessHost(frameStep: 0.01f);
        var once = AudioManager.Play(Clip("once", 0.1f))!;
        var loop = AudioManager.Play(Clip("loop", 0.1f), new AudioManager.AudioPlayOptions { loop = true })!;
        Assert.Equal([once], AudioManager.GetNoneLoopAudioSources);
        Assert.Equal([loop], AudioManager.GetLoopAudioSources);

        // 30 frames are 0.3 s, past the 0.1 s length of both clips. The single sound is destroyed
        // and so unlisted, while the loop plays on.
        host.RunFrames(30);
        Assert.True(once.IsDestroyed);
        Assert.Empty(AudioManager.GetNoneLoopAudioSources);
        Assert.True(loop.isPlaying);
        Assert.Equal([loop], AudioManager.GetLoopAudioSources);
    }

    [Fact]
    public void With_the_host_alive_every_live_sound_takes_the_time_scale_as_its_pitch_from_the_next_physics_step()
    {
        var host = new HeadlessHost(frameStep: 0.02f);
        var options = new AudioManager.AudioPlayOptions { loop = true, pitch = 1.3f };
        var high = AudioManager.Play(Clip("high", 1f), options)!;

        // No host yet: nothing follows the time scale.
        Time.TimeScale = 0.5f;
        host.Step();
        Assert.Equal(1.3f, high.pitch);

        // Reading Instance brings the host to life. Its lastTimeScale starts at 1 although the
        // scale is already 0.5, so the next step sees a change to apply.
        Assert.Equal(1f, AudioManager.Instance.lastTimeScale);
        var low = AudioManager.Play(Clip("low", 1f), new AudioManager.AudioPlayOptions { loop = true, pitch = 0.7f })!;
        host.Step();
        // The time scale replaces each pitch and does not multiply it: 1.3 and 0.7 both become
        // 0.5, not 0.65 and 0.35.
        Assert.Equal((0.5f, 0.5f), (high.pitch, low.pitch));
        Assert.Equal(0.5f, AudioManager.Instance.lastTimeScale);

        Time.TimeScale = 1f;
        host.Step();
        // The pitches go to 1 with the scale; the 1.3 and 0.7 asked for do not come back.
        Assert.Equal((1f, 1f), (high.pitch, low.pitch));
    }
}
