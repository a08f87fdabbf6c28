using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Audio;

/// <summary>
/// Plays a clip: volume, pitch, loop, play on enable, a start scheduled on the audio clock, and a spatial blend
/// from flat (0) to fully placed in the world relative to the listener (1).
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;

    public float volume = 1f;

    public float pitch = 1f;

    public bool loop;

    public bool playOnAwake = true;

    public bool mute;

    public float spatialBlend;

    /// <summary>Whose volume applies on top of the master volume: the effects' or the music's.</summary>
    public AudioGroup group;

    /// <summary>How much the sound matters, from 0 (most) to 256 (least); the mixer plays every source, whatever its priority.</summary>
    public int priority = 128;

    /// <summary>Within this distance a placed sound is at full volume; beyond it falls off as min / distance.</summary>
    public float minDistance = 1f;

    public float maxDistance = 500f;

    [NonSerialized]
    internal double Position;

    [NonSerialized]
    internal double StartTime = double.NaN;

    /// <summary>True from Play (or a scheduled start) until a non-looping clip ends or Stop.</summary>
    public bool isPlaying => !double.IsNaN(StartTime);

    public float time => clip is null ? 0f : (float)(Position / clip.Frequency);

    public void Play() => PlayScheduled(Mixer.DspTime);

    /// <summary>Starts at the given time of the audio clock (<see cref="AudioSettings.dspTime"/>); earlier times start now.</summary>
    public void PlayScheduled(double dspTime)
    {
        if (clip is null)
        {
            return;
        }

        Position = 0;
        StartTime = dspTime;
        Mixer.Track(this, true);
    }

    public void Stop()
    {
        StartTime = double.NaN;
        Position = 0;
        Mixer.Track(this, false);
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is not null)
        {
            Mixer.AddOneShot(this, oneShot, volumeScale);
        }
    }

    /// <summary>Left and right gains for a listener at the given pose.</summary>
    internal (float Left, float Right) Gains(Vector3 listenerPosition, Vector3 listenerRight, float scale)
    {
        var gain = mute ? 0f : MathX.Clamp01(volume) * scale;
        var blend = MathX.Clamp01(spatialBlend);
        if (blend <= 0f)
        {
            return (gain, gain);
        }

        var offset = Transform.Position - listenerPosition;
        var distance = offset.Length();
        var attenuation = distance <= minDistance ? 1f : distance >= maxDistance ? 0f : minDistance / distance;
        var pan = distance > 1e-4f ? Vector3.Dot(offset / distance, listenerRight) : 0f;
        var left = MathX.Lerp(1f, attenuation * MathF.Min(1f, 1f - pan), blend);
        var right = MathX.Lerp(1f, attenuation * MathF.Min(1f, 1f + pan), blend);
        return (gain * left, gain * right);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private static AudioMixer Mixer => EngineRuntime.Current.Services.Get<AudioMixer>();
}
