namespace Parapet.Engine.Audio;

/// <summary>A sound device that plays the mixer's stereo output (the desktop backend's; tests may record it).</summary>
public interface IAudioOutput
{
    int SampleRate { get; }

    /// <summary>How many stereo frames the device wants now to keep playing without a gap.</summary>
    int FramesWanted(float frameSeconds);

    void Submit(ReadOnlySpan<float> interleavedStereo);
}
