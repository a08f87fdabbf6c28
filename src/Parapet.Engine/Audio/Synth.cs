namespace Parapet.Engine.Audio;

/// <summary>
/// Builds short sounds from code into mono sample buffers: tones with a pitch glide, filtered noise and simple
/// envelopes. Deterministic (its noise has a fixed seed) so that every run sounds the same.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    private uint noiseState = 0x9E3779B9u;

    /// <summary>The shape of one oscillator period.</summary>
    public enum Wave
    {
        Sine,
        Square,
        Triangle,
        Saw,
    }

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>Adds a tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, shaped by an attack/decay envelope.</summary>
    public static void Tone(float[] into, float start, float seconds, float fromHz, float toHz, Wave wave, float gain, float attack = 0.005f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(seconds * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < into.Length; i++)
        {
            var t = i / (float)count;
            var hz = fromHz + (toHz - fromHz) * t;
            phase += hz / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                _ => 2f * p - 1f,
            };
            into[first + i] += v * gain * Envelope(i / (float)SampleRate, seconds, attack);
        }
    }

    /// <summary>Adds noise through a one-pole low-pass; <paramref name="brightness"/> 0..1 opens the filter.</summary>
    public void Noise(float[] into, float start, float seconds, float brightness, float gain, float attack = 0.005f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(seconds * SampleRate);
        var low = 0f;
        for (var i = 0; i < count && first + i < into.Length; i++)
        {
            low += (NextNoise() - low) * brightness;
            into[first + i] += low * gain * Envelope(i / (float)SampleRate, seconds, attack);
        }
    }

    /// <summary>
    /// Eases the last few milliseconds of a looping buffer towards its first sample, so that the jump from the end
    /// back to the start does not click.
    /// </summary>
    public static void SmoothLoopSeam(float[] buffer)
    {
        var n = Math.Min(buffer.Length / 2, SampleRate / 50);
        var first = buffer[0];
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var k = buffer.Length - n - 1 + i;
            buffer[k] = buffer[k] * (1f - t) + first * t;
        }
    }

    public float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    private static float Envelope(float t, float length, float attack)
    {
        if (t < attack)
        {
            return t / attack;
        }

        var rest = MathF.Max(1e-4f, length - attack);
        var d = (t - attack) / rest;
        return MathF.Max(0f, 1f - d) * MathF.Max(0f, 1f - d);
    }
}
