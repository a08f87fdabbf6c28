using Parapet.Engine.Audio;
using Parapet.Engine.Diagnostics;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>
/// Plays the engine mixer's stereo blocks through one raylib audio stream. Created only when a sound device opened.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // About 46 ms per buffer: long enough that a slow frame does not starve the stream, short enough to feel prompt.
    private const int BlockFrames = 2048;
    private readonly AudioStream stream;

    private RaylibAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = Raylib.LoadAudioStream((uint)SampleRate, 32, 2);
        Raylib.PlayAudioStream(stream);
    }

    public int SampleRate => 44100;

    /// <summary>Opens the sound device; null (and one warning) when the machine has none.</summary>
    public static RaylibAudioOutput? Open(bool quiet)
    {
        // Without a device the sound library and the system's audio layers print dozens of lines; they belong in the
        // log, not on the player's terminal.
        var noise = quiet ? NativeOutputCapture.Run(Raylib.InitAudioDevice) : InitDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs silently.");
            if (noise.Length > 0)
            {
                Log.Quietly(LogLevel.Info, $"The sound library said, while looking for a device:{Environment.NewLine}{noise}");
            }

            return null;
        }

        if (noise.Length > 0)
        {
            Log.Quietly(LogLevel.Info, $"The sound library said, while opening the device:{Environment.NewLine}{noise}");
        }

        return new RaylibAudioOutput();
    }

    private static string InitDevice()
    {
        Raylib.InitAudioDevice();
        return string.Empty;
    }

    public int FramesWanted(float frameSeconds) => Raylib.IsAudioStreamProcessed(stream) ? BlockFrames : 0;

    public unsafe void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (interleavedStereo.Length < BlockFrames * 2)
        {
            return;
        }

        fixed (float* samples = interleavedStereo)
        {
            Raylib.UpdateAudioStream(stream, samples, BlockFrames);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
