using System.Numerics;

namespace Parapet.Engine;

/// <summary>
/// Mixes every playing source into stereo once per frame and hands the block to the sound device. Without a device
/// (headless runs, a machine without sound) it mixes just the same and drops the block, so what plays, when a clip
/// ends and the audio clock behave identically everywhere.
/// </summary>
public sealed class AudioMixer
{
    private const int DefaultSampleRate = 44100;
    private readonly List<AudioSource> playing = [];
    private readonly List<OneShot> oneShots = [];
    private float[] block = new float[4096];
    private long framesMixed;
    private double headlessCarry;
    private AudioListener? listener;

    public AudioMixer()
    {
        var engine = Engine.Current;
        engine.AddHook(FramePhase.Render, () => MixFrame(engine.Clock.UnscaledDeltaTime));
    }

    /// <summary>The sound device, or null for silence. The host sets it once at start.</summary>
    public IAudioOutput? Output { get; set; }

    public int SampleRate => Output?.SampleRate ?? DefaultSampleRate;

    public double DspTime => framesMixed / (double)SampleRate;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>The player's volumes, 0..1: over everything, and for each group; they multiply with <see cref="MasterVolume"/>.</summary>
    public float PlayerVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    private float Scale(AudioSource source) =>
        MasterVolume * PlayerVolume * (source.group == AudioGroup.Music ? MusicVolume : EffectsVolume);

    public bool Paused { get; set; }

    public int PlayingCount => playing.Count + oneShots.Count;

    /// <summary>The last block mixed, interleaved left and right.</summary>
    public ReadOnlySpan<float> LastBlock => block.AsSpan(0, LastBlockFrames * 2);

    public int LastBlockFrames { get; private set; }

    internal void Track(AudioSource source, bool on)
    {
        if (!on)
        {
            playing.Remove(source);
        }
        else if (!playing.Contains(source))
        {
            playing.Add(source);
        }
    }

    internal void AddOneShot(AudioSource source, AudioClip clip, float scale) => oneShots.Add(new OneShot(source, clip, 0, scale));

    internal void SetListener(AudioListener candidate, bool active)
    {
        if (active)
        {
            listener = candidate;
        }
        else if (listener == candidate)
        {
            listener = null;
        }
    }

    internal void MixFrame(float frameSeconds)
    {
        int frames;
        if (Output is not null)
        {
            frames = Math.Max(0, Output.FramesWanted(frameSeconds));
        }
        else
        {
            headlessCarry += frameSeconds * (double)SampleRate;
            frames = (int)headlessCarry;
            headlessCarry -= frames;
        }

        if (block.Length < frames * 2)
        {
            block = new float[frames * 2];
        }

        var output = block.AsSpan(0, frames * 2);
        output.Clear();
        LastBlockFrames = frames;
        if (frames == 0)
        {
            return;
        }

        if (!Paused)
        {
            var (ears, right) = ListenerPose();
            for (var i = playing.Count - 1; i >= 0; i--)
            {
                var source = playing[i];
                if (!MixSource(source, output, ears, right))
                {
                    source.StartTime = double.NaN;
                    source.Position = 0;
                    playing.RemoveAt(i);
                }
            }

            for (var i = oneShots.Count - 1; i >= 0; i--)
            {
                var shot = oneShots[i];
                var alive = shot.Source.IsActiveAndEnabled;
                if (alive)
                {
                    var (l, r) = shot.Source.Gains(ears, right, shot.Scale * Scale(shot.Source));
                    alive = MixClip(shot.Clip, ref shot.Position, shot.Source.pitch, false, 0, output, l, r);
                }

                if (alive)
                {
                    oneShots[i] = shot;
                }
                else
                {
                    oneShots.RemoveAt(i);
                }
            }
        }

        if (MasterVolume * PlayerVolume < 1f || playing.Count + oneShots.Count > 1)
        {
            for (var i = 0; i < output.Length; i++)
            {
                output[i] = Math.Clamp(output[i], -1f, 1f);
            }
        }

        Output?.Submit(output);
        framesMixed += frames;
    }

    /// <summary>Mixes one source into the block; false when it has finished.</summary>
    private bool MixSource(AudioSource source, Span<float> output, Vector3 ears, Vector3 right)
    {
        var clip = source.clip;
        if (clip is null)
        {
            return false;
        }

        var frames = output.Length / 2;
        var startFrame = (source.StartTime - DspTime) * SampleRate;
        if (startFrame >= frames)
        {
            return true;
        }

        var offset = startFrame > 0 ? (int)startFrame : 0;
        var (l, r) = source.Gains(ears, right, Scale(source));
        return MixClip(clip, ref source.Position, source.pitch, source.loop, offset, output, l, r);
    }

    /// <summary>Adds a clip from <paramref name="position"/> (clip frames) into the block from frame <paramref name="offset"/>.</summary>
    private bool MixClip(AudioClip clip, ref double position, float pitch, bool loop, int offset, Span<float> output, float left, float right)
    {
        var frames = output.Length / 2;
        var step = clip.Frequency / (double)SampleRate * MathF.Max(0.01f, pitch);
        var samples = clip.Samples;
        var count = clip.FrameCount;
        var stereo = clip.Channels == 2;
        for (var f = offset; f < frames; f++)
        {
            if (position >= count)
            {
                if (!loop)
                {
                    return false;
                }

                position %= count;
            }

            var i0 = (int)position;
            var i1 = i0 + 1 < count ? i0 + 1 : loop ? 0 : i0;
            var t = (float)(position - i0);
            float a, b;
            if (stereo)
            {
                a = samples[i0 * 2] + (samples[i1 * 2] - samples[i0 * 2]) * t;
                b = samples[i0 * 2 + 1] + (samples[i1 * 2 + 1] - samples[i0 * 2 + 1]) * t;
            }
            else
            {
                a = b = samples[i0] + (samples[i1] - samples[i0]) * t;
            }

            output[f * 2] += a * left;
            output[f * 2 + 1] += b * right;
            position += step;
        }

        return loop || position < count;
    }

    private (Vector3 Position, Vector3 Right) ListenerPose()
    {
        if (listener.IsAlive())
        {
            return (listener.Transform.Position, listener.Transform.Right);
        }

        var camera = Camera.Main;
        return camera is null ? (Vector3.Zero, Vector3.UnitX) : (camera.Transform.Position, camera.Transform.Right);
    }

    private struct OneShot(AudioSource source, AudioClip clip, double position, float scale)
    {
        public AudioSource Source = source;
        public AudioClip Clip = clip;
        public double Position = position;
        public float Scale = scale;
    }
}
