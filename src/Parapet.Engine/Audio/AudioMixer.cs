/*
 * Runs as a hook in the engine's render phase: each frame it decides how many stereo frames to
 * produce, clears a shared block, adds every tracked source and one-shot to it, limits the result
 * where needed and then advances the audio clock. Sources join and leave through Track, one-shots
 * through AddOneShot, and both are dropped here once they report an end. A source carries its own
 * play position and start time, while a one-shot keeps its position in the mixer's list. The inner
 * mixing methods only add to the block, so it has to be cleared before the first of them runs.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Rendering;

namespace Parapet.Engine.Audio;

/// <summary>
/// Mixes every playing source into stereo once per frame and hands the block to the sound device. Without a device
/// (headless runs, a machine without sound) it mixes just the same and drops the block, so what plays, when a clip
/// ends and the audio clock behave identically everywhere.
/// </summary>
public sealed class AudioMixer
{
    private const int DefaultSampleRate = 44100;
    // Room for every sound a scene plays at once, so that a short sound over the loops grows nothing.
    private readonly List<AudioSource> playing = new(32);
    /// <summary>
    /// One source may have several entries here at once, each with its own position, so repeated
    /// one-shots overlap instead of restarting.
    /// </summary>
    private readonly List<OneShot> oneShots = new(16);
    /// <summary>
    /// Grows but never shrinks; only the first LastBlockFrames * 2 floats belong to the current
    /// block.
    /// </summary>
    private float[] block = new float[4096];
    private long framesMixed;
    /// <summary>
    /// The fraction of a frame left over without a device. At 44100 Hz a frame of 1/144 s is 306.25
    /// frames: 306 are mixed and 0.25 is carried, so about every fourth block has 307 and the clock
    /// does not fall behind.
    /// </summary>
    private double headlessCarry;
    private AudioListener? listener;

    public AudioMixer()
    {
        var engine = EngineRuntime.Current;
        // Unscaled time keeps sound at its normal rate when game time is slowed or stopped.
        engine.AddHook(FramePhase.Render, () => MixFrame(engine.Clock.UnscaledDeltaTime));
    }

    /// <summary>The sound device, or null for silence. The host sets it once at start.</summary>
    public IAudioOutput? Output { get; set; }

    public int SampleRate => Output?.SampleRate ?? DefaultSampleRate;

    /// <summary>
    /// Moves in whole blocks: every read between two calls of MixFrame gives the same time, that of
    /// the next block's first frame.
    /// </summary>
    public double DspTime => framesMixed / (double)SampleRate;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>The player's volumes, 0..1: over everything, and for each group; they multiply with <see cref="MasterVolume"/>.</summary>
    public float PlayerVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    /// <summary>
    /// Read anew for each block, so a volume change is heard from the next one on, also in sounds
    /// already playing.
    /// </summary>
    private float Scale(AudioSource source) =>
        MasterVolume * PlayerVolume * (source.group == AudioGroup.Music ? MusicVolume : EffectsVolume);

    public bool Paused { get; set; }

    /// <summary>
    /// Includes sources still waiting for their scheduled start and those currently silent.
    /// </summary>
    public int PlayingCount => playing.Count + oneShots.Count;

    /// <summary>The last block mixed, interleaved left and right.</summary>
    public ReadOnlySpan<float> LastBlock => block.AsSpan(0, LastBlockFrames * 2);

    public int LastBlockFrames { get; private set; }

    /// <summary>
    /// Keeps a source in the list at most once, so playing one that already plays just restarts it
    /// from the position its caller reset.
    /// </summary>
    internal void Track(AudioSource source, bool on)
    {
        if (!on)
        {
            playing.RemoveReference(source);
        }
        else if (!playing.ContainsReference(source))
        {
            playing.Add(source);
        }
    }

    internal void AddOneShot(AudioSource source, AudioClip clip, float scale) => oneShots.Add(new OneShot(source, clip, 0, scale));

    /// <summary>
    /// The listener activated last wins; deactivating any other one leaves it in place.
    /// </summary>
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
        // Nothing is submitted and the clock stands still, but the carried fraction is kept for
        // the next call.
        if (frames == 0)
        {
            return;
        }

        // While paused the silent block is still submitted and counted. A source whose scheduled
        // start passes meanwhile begins from its first frame in the first block after the pause.
        if (!Paused)
        {
            var (ears, right) = ListenerPose();
            // Backwards, so that removing an entry does not skip the one after it.
            for (var i = playing.Count - 1; i >= 0; i--)
            {
                var source = playing[i];
                if (!MixSource(source, output, ears, right))
                {
                    // NaN is what makes the source report that it no longer plays.
                    source.StartTime = double.NaN;
                    source.Position = 0;
                    playing.RemoveAt(i);
                }
            }

            for (var i = oneShots.Count - 1; i >= 0; i--)
            {
                // A copy, since OneShot is a struct: the advanced position must be stored back
                // below, or the sound would repeat its first block.
                var shot = oneShots[i];
                // A one-shot is cut off when its source is disabled or its object goes inactive.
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
            Clamp(output);
        }

        Output?.Submit(output);
        // Only after mixing, because scheduled starts are measured from the time of this block's
        // first frame.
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
        // Output frames from the start of this block to the source's start; negative once it has
        // begun. A start 0.01 s ahead at 44100 Hz gives 441: a block of 735 frames begins the clip
        // at frame 441, a block of 400 leaves it waiting.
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
        // Clip frames per output frame: a 22050 Hz clip at pitch 1 on a 44100 Hz device steps by
        // 0.5. The lower bound on pitch keeps the position moving forward at zero or negative
        // pitch, so the clip still ends.
        var step = clip.Frequency / (double)SampleRate * MathF.Max(0.01f, pitch);
        var samples = clip.Samples;
        var count = clip.FrameCount;
        var stereo = clip.Channels == 2;
        if (left == 0f && right == 0f)
        {
            // Silent (muted, at volume 0, out of earshot): its clock runs on, nothing is added.
            return Skip(ref position, step * (frames - offset), count, loop);
        }

        // The position must be whole too: after a change of pitch it can sit between two samples,
        // which needs the interpolation below.
        if (step == 1.0 && position == Math.Floor(position))
        {
            return MixUnresampled(samples, count, stereo, ref position, loop, output[(offset * 2)..], left, right);
        }

        for (var f = offset; f < frames; f++)
        {
            if (position >= count)
            {
                if (!loop)
                {
                    return false;
                }

                // The remainder keeps the fraction, so the loop stays in time: 100.4 in a clip of
                // 100 frames continues at 0.4.
                position %= count;
            }

            var i0 = (int)position;
            // The last frame blends into the first when looping and otherwise holds its own value,
            // so no read goes past the end.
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

        // Reports the end in the block that reaches it, not one block later.
        return loop || position < count;
    }

    /// <summary>
    /// Ends and wraps as audible mixing does, so a sound that becomes audible again is where it
    /// would have been.
    /// </summary>
    private static bool Skip(ref double position, double frames, int count, bool loop)
    {
        position += frames;
        if (position < count)
        {
            return true;
        }

        if (!loop)
        {
            return false;
        }

        position %= count;
        return true;
    }

    /// <summary>
    /// A clip at the mixer's rate and pitch 1 (every effect the game makes) is added sample for sample, in runs that
    /// end at the clip's end, without the interpolation of the general case.
    /// </summary>
    private static bool MixUnresampled(float[] samples, int count, bool stereo, ref double position, bool loop, Span<float> output, float left, float right)
    {
        int at = (int)position;
        int frames = output.Length / 2;
        int done = 0;
        while (done < frames)
        {
            if (at >= count)
            {
                if (!loop)
                {
                    position = at;
                    return false;
                }

                at %= count;
            }

            // As far as the block or the clip allows. A looping clip of 500 frames in a block of
            // 735 takes runs of 500 and 235, leaving the position at 235.
            int run = Math.Min(frames - done, count - at);
            var into = output.Slice(done * 2, run * 2);
            if (stereo)
            {
                AddStereo(samples.AsSpan(at * 2, run * 2), into, left, right);
            }
            else
            {
                AddMono(samples.AsSpan(at, run), into, left, right);
            }

            at += run;
            done += run;
        }

        position = at;
        return loop || at < count;
    }

    private static void AddMono(ReadOnlySpan<float> clip, Span<float> output, float left, float right)
    {
        for (int i = 0; i < clip.Length; i++)
        {
            output[i * 2] += clip[i] * left;
            output[(i * 2) + 1] += clip[i] * right;
        }
    }

    // Interleaved in and out: a vector of alternating gains scales whole blocks at once.
    private static void AddStereo(ReadOnlySpan<float> clip, Span<float> output, float left, float right)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && clip.Length >= Vector<float>.Count)
        {
            Span<float> pattern = stackalloc float[Vector<float>.Count];
            for (int k = 0; k < pattern.Length; k++)
            {
                // A vector holds an even number of floats, so each one starts on a left sample and
                // the alternating gains stay aligned.
                pattern[k] = (k & 1) == 0 ? left : right;
            }

            var gains = new Vector<float>(pattern);
            for (; i <= clip.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                var mixed = new Vector<float>(output[i..]) + (new Vector<float>(clip[i..]) * gains);
                mixed.CopyTo(output[i..]);
            }
        }

        // The samples that do not fill a vector, or all of them without hardware support; i keeps
        // counting, so even still means left.
        for (; i < clip.Length; i++)
        {
            output[i] += clip[i] * ((i & 1) == 0 ? left : right);
        }
    }

    private static void Clamp(Span<float> output)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var low = new Vector<float>(-1f);
            var high = new Vector<float>(1f);
            for (; i <= output.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                Vector.Clamp(new Vector<float>(output[i..]), low, high).CopyTo(output[i..]);
            }
        }

        for (; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    /// <summary>
    /// Falls back from a living listener to the main camera, then to the origin facing so that
    /// right is +X. Taken once per block, so all its sounds share one pose.
    /// </summary>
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
