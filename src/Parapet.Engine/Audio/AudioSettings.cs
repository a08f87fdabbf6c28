namespace Parapet.Engine;

/// <summary>The audio clock.</summary>
public static class AudioSettings
{
    /// <summary>Seconds of sound the mixer has produced: the clock that scheduled starts are measured on.</summary>
    public static double dspTime => Engine.Current.Services.Get<AudioMixer>().DspTime;

    public static int outputSampleRate => Engine.Current.Services.Get<AudioMixer>().SampleRate;
}
