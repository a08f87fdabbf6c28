/*
 * Plays generated clips through the engine's AudioMixer on a headless host and checks the samples
 * that come out. The constructor plugs in a RecordingOutput that asks for one host frame's worth
 * of sound, so each 0.01 s step mixes a block of 10 stereo frames at 1000 Hz. Tests then read
 * either the whole recording or, through PeakOfNextFrame, the loudest sample of the newest block.
 * Clips are made at the same rate, so at pitch 1 one clip sample gives one output frame.
 */
using System.Numerics;
using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;

namespace Parapet.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = 1000;
    private readonly HeadlessHost host = new(frameStep: 0.01f);
    private readonly RecordingOutput output = new();
    private readonly AudioMixer mixer;

    public AudioMixerTests()
    {
        mixer = host.Engine.Services.Get<AudioMixer>();
        mixer.Output = output;
    }

    /// <summary>
    /// The clip lasts 0.5 s, so it plays for 0.5 / pitch: at pitch 2 it ends after 0.25 s, at pitch
    /// 0.5 it lasts 1 s and is still going at 0.9 s. A looping source does not end.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.5f, false)]
    [InlineData(false, 2f, 0.3f, false)]
    [InlineData(false, 0.5f, 0.9f, true)]
    [InlineData(true, 1f, 2f, true)]
    public void A_source_plays_until_its_clip_ends_at_its_pitch(bool loop, float pitch, float seconds, bool stillPlaying)
    {
        var source = Source(Tone(0.5f), loop, pitch);

        source.Play();
        Assert.True(source.isPlaying);
        host.RunFrames((int)MathF.Round(seconds / host.FrameStep));

        Assert.Equal(stillPlaying, source.isPlaying);
    }

    [Theory]
    [InlineData(1, 1f, false)]
    [InlineData(2, 1f, false)]
    [InlineData(1, 1.5f, false)]
    [InlineData(2, 1f, true)]
    public void Every_sample_of_a_clip_is_heard_once_in_order_through_its_loops_and_a_muted_stretch_keeps_its_place(int channels, float pitch, bool muteAWhile)
    {
        // 0.137 s of a ramp: neither the clip nor its loops line up with the 10-sample blocks.
        int frames = 137;
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (i % 97) / 200f;
        }

        var source = Source(AudioClip.Create("ramp", samples, channels, Rate)!, loop: true, pitch);
        source.volume = 0.5f;
        source.Play();
        for (int frame = 0; frame < 40; frame++)
        {
            // Host frames 7 to 18 are muted, which is output frames 70 to 189. The clip keeps
            // moving meanwhile: at pitch 1, output frame 190 must be clip frame 190 - 137 = 53.
            source.mute = muteAWhile && frame is >= 7 and < 19;
            host.RunFrames(1);
        }

        var heard = output.Recorded;
        for (int f = 0; f < heard.Count / 2; f++)
        {
            // Rebuilds the expected sound by linear interpolation, wrapping at the clip's end: at
            // pitch 1.5 output frame 91 lies at 136.5, halfway between the last clip frame and the
            // first, and output frame 92 at 138 - 137 = 1.
            double at = f * (double)pitch % frames;
            int i0 = (int)at;
            float t = (float)(at - i0);
            int i1 = (i0 + 1) % frames;
            float Channel(int c) => (samples[(i0 * channels) + c] + ((samples[(i1 * channels) + c] - samples[(i0 * channels) + c]) * t)) * 0.5f;
            bool muted = muteAWhile && f / 10 is >= 7 and < 19;
            Assert.Equal(muted ? 0f : Channel(0), heard[f * 2], 4);
            // A mono clip is heard alike on both sides, since channels - 1 is then 0; a stereo
            // clip's second channel goes to the right.
            Assert.Equal(muted ? 0f : Channel(channels - 1), heard[(f * 2) + 1], 4);
        }
    }

    [Fact]
    public void A_scheduled_start_is_silent_until_its_time_on_the_audio_clock()
    {
        var source = Source(Tone(1f), loop: false, pitch: 1f);
        host.RunFrames(3);
        var start = AudioSettings.dspTime + 0.1;

        source.PlayScheduled(start);
        Assert.True(source.isPlaying);
        host.RunFrames(20);

        // Halving turns an index into interleaved samples into a stereo frame. Clock and recording
        // must count from the same zero, so a start at 0.13 s is expected at frame 130, give or
        // take one.
        var firstSound = output.Recorded.FindIndex(s => s != 0f) / 2;
        Assert.Equal(start * Rate, firstSound, 1.0);
    }

    [Fact]
    public void Volume_master_volume_mute_and_pause_scale_what_is_heard()
    {
        var source = Source(Constant(0.5f, 2f), loop: true, pitch: 1f);
        source.volume = 0.5f;
        source.Play();

        Assert.Equal(0.25f, PeakOfNextFrame(), 3);
        AudioListener.volume = 0.5f;
        Assert.Equal(0.125f, PeakOfNextFrame(), 3);
        AudioListener.volume = 1f;
        AudioListener.pause = true;
        Assert.Equal(0f, PeakOfNextFrame());
        // Pause is lifted before muting, so each silence has one cause.
        AudioListener.pause = false;
        source.mute = true;
        Assert.Equal(0f, PeakOfNextFrame());
    }

    [Fact]
    public void The_players_volumes_multiply_with_the_master_and_each_group_has_its_own()
    {
        var effect = Source(Constant(0.5f, 2f), loop: true, pitch: 1f);
        effect.Play();
        mixer.PlayerVolume = 0.5f;
        mixer.EffectsVolume = 0.5f;
        mixer.MusicVolume = 0f;
        AudioListener.volume = 0.5f;
        // Clip 0.5 × player 0.5 × effects 0.5 × master 0.5 = 0.0625, untouched by the music volume
        // of 0. The music source below ends at 0.5 × 0.5 × 0.5 × 1 = 0.125, untouched by the
        // effects volume.
        Assert.Equal(0.0625f, PeakOfNextFrame(), 3);

        effect.Stop();
        var music = Source(Constant(0.5f, 2f), loop: true, pitch: 1f);
        music.group = AudioGroup.Music;
        music.Play();
        Assert.Equal(0f, PeakOfNextFrame());
        mixer.MusicVolume = 1f;
        Assert.Equal(0.125f, PeakOfNextFrame(), 3);
    }

    [Fact]
    public void Stop_and_disabling_end_the_sound_and_play_on_enable_starts_it()
    {
        var obj = new SceneObject("speaker");
        // The object stays inactive until the clip is set, so that activating it, not adding the
        // component, starts the sound.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.clip = Constant(0.5f, 5f);
        obj.SetActive(true);
        Assert.True(source.isPlaying);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, PeakOfNextFrame());

        source.Play();
        source.Enabled = false;
        Assert.False(source.isPlaying);
        Assert.Equal(0, mixer.PlayingCount);
    }

    [Fact]
    public void A_placed_sound_on_the_listeners_right_is_louder_on_the_right_and_fades_with_distance()
    {
        new SceneObject("ears").AddComponent<AudioListener>();
        var source = Source(Constant(0.5f, 5f), loop: true, pitch: 1f);
        source.spatialBlend = 1f;
        source.minDistance = 1f;
        source.SceneObject.Transform.Position = new Vector3(2f, 0f, 0f);
        source.Play();
        host.RunFrames(1);
        // The last two samples are left and right of the newest stereo frame; with a constant clip
        // only the gains can make them differ.
        var (left, right) = (output.Recorded[^2], output.Recorded[^1]);
        Assert.True(right > left, $"right {right} should be louder than left {left}");

        source.SceneObject.Transform.Position = new Vector3(8f, 0f, 0f);
        host.RunFrames(1);
        Assert.True(output.Recorded[^1] < right);
    }

    [Fact]
    public void One_shots_play_alongside_and_end_by_themselves()
    {
        var source = Source(Constant(0.25f, 5f), loop: true, pitch: 1f);
        source.Play();
        source.PlayOneShot(Constant(0.25f, 0.05f));

        Assert.Equal(0.5f, PeakOfNextFrame(), 3);
        // The one-shot lasts 50 samples, or five host frames; the peak above ran one, and six more
        // take it past its end.
        host.RunFrames(6);
        Assert.Equal(0.25f, PeakOfNextFrame(), 3);
        Assert.Equal(1, mixer.PlayingCount);
    }

    [Fact]
    public void Without_a_device_the_clock_follows_real_time()
    {
        mixer.Output = null;
        var before = AudioSettings.dspTime;
        host.RunFrames(50);
        Assert.Equal(0.5, AudioSettings.dspTime - before, 2);
    }

    [Fact]
    public void Clips_that_are_not_sounds_are_refused()
    {
        using var log = new MemoryLogSink();
        Assert.Null(AudioClip.Create("empty", [], 1, 44100));
        Assert.Null(AudioClip.Create("odd stereo", [0f, 0f, 0f], 2, 44100));
        Assert.Null(AudioClip.Create("no rate", [0f], 1, 0));
        Assert.True(log.Contains("is not a sound", LogLevel.Error));
    }

    /// <summary>
    /// Steps the host one frame, so a volume or mute set just before the call is already in the
    /// block it measures; each call also moves the playing clips on.
    /// </summary>
    private float PeakOfNextFrame()
    {
        host.RunFrames(1);
        var peak = 0f;
        foreach (var s in mixer.LastBlock)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    private static AudioSource Source(AudioClip clip, bool loop, float pitch)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.loop = loop;
        source.pitch = pitch;
        return source;
    }

    private static AudioClip Tone(float seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            // The offset lifts the first sample, where the sine is 0, to 0.01, so the
            // scheduled-start test can find it.
            samples[i] = MathF.Sin(i * 0.3f) * 0.5f + 0.01f;
        }

        return AudioClip.Create("tone", samples, 1, Rate)!;
    }

    private static AudioClip Constant(float value, float seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        Array.Fill(samples, value);
        return AudioClip.Create("constant", samples, 1, Rate)!;
    }

    /// <summary>A device that wants exactly one frame's worth of sound and keeps everything it is given.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<float> Recorded { get; } = [];

        public int SampleRate => Rate;

        /// <summary>
        /// Rounded, since a cast alone would drop a frame if the float product came out just under
        /// 10.
        /// </summary>
        public int FramesWanted(float frameSeconds) => (int)MathF.Round(frameSeconds * Rate);

        public void Submit(ReadOnlySpan<float> interleavedStereo) => Recorded.AddRange(interleavedStereo);
    }
}
