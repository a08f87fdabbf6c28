using Parapet.Engine.Core;

namespace Parapet.Engine.Audio;

/// <summary>The audio clock.</summary>
public static class AudioSettings
{
    /// <summary>Seconds of sound the mixer has produced: the clock that scheduled starts are measured on.</summary>
    public static double dspTime => EngineRuntime.Current.Services.Get<AudioMixer>().DspTime;

    public static int outputSampleRate => EngineRuntime.Current.Services.Get<AudioMixer>().SampleRate;
}
