using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Audio;

/// <summary>The ears of the scene (placed sounds are heard from its object) and the master volume.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The master volume, 0..1, applied to everything that plays.</summary>
    public static float volume
    {
        get => EngineRuntime.Current.Services.Get<AudioMixer>().MasterVolume;
        set => EngineRuntime.Current.Services.Get<AudioMixer>().MasterVolume = MathX.Clamp01(value);
    }

    /// <summary>Pauses every sound while true; the audio clock keeps running.</summary>
    public static bool pause
    {
        get => EngineRuntime.Current.Services.Get<AudioMixer>().Paused;
        set => EngineRuntime.Current.Services.Get<AudioMixer>().Paused = value;
    }

    internal override void OnActivityChangedInternal(bool active) =>
        EngineRuntime.Current.Services.Get<AudioMixer>().SetListener(this, active);
}
