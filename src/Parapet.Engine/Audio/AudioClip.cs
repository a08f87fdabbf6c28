using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Audio;

/// <summary>A sound as PCM samples in -1..1, interleaved by channel (one or two channels).</summary>
public sealed class AudioClip : Asset
{
    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public float[] Samples { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds at normal pitch.</summary>
    public float Length => FrameCount / (float)Frequency;

    /// <summary>A clip over the given samples; null (and a logged error) when the description does not fit them.</summary>
    public static AudioClip? Create(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2 || frequency <= 0 || samples.Length == 0 || samples.Length % channels != 0)
        {
            Log.Error($"Audio clip \"{name}\": {samples.Length} samples in {channels} channels at {frequency} Hz is not a sound.");
            return null;
        }

        return new AudioClip(name, samples, channels, frequency);
    }
}
