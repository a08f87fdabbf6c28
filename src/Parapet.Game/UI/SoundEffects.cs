using Parapet.Engine.Audio;

namespace Parapet.Game.UI;

/// <summary>The game's sound effects, made by the engine's synthesiser once per process, ahead at start-up: they are plain sample data, the same for every engine.</summary>
public static class SoundEffects
{
    // A monitor, not a Lock: the frame meets the start-up thread here, and a Lock would make its wait event (an
    // allocation) the first time the two meet.
    private static readonly object Gate = new();
    private static AudioClip? coin, jump, land, runLoop, windLoop, pipeSlide, glassSlide, glassBreak, click, winJingle;

    /// <summary>Two bright square notes a fourth apart.</summary>
    public static AudioClip Coin => Once(ref coin, static () => Make("coin", 0.25f, b =>
    {
        Synth.Tone(b, 0f, 0.07f, 988f, 988f, Synth.Wave.Square, 0.3f);
        Synth.Tone(b, 0.06f, 0.19f, 1319f, 1319f, Synth.Wave.Square, 0.3f);
    }));

    /// <summary>A quick upward sweep with a puff of air.</summary>
    public static AudioClip Jump => Once(ref jump, static () => Make("jump", 0.22f, b =>
    {
        Synth.Tone(b, 0f, 0.2f, 220f, 520f, Synth.Wave.Triangle, 0.45f);
        new Synth().Noise(b, 0f, 0.12f, 0.3f, 0.2f);
    }));

    /// <summary>A low thump and a short scuff.</summary>
    public static AudioClip Land => Once(ref land, static () => Make("land", 0.25f, b =>
    {
        Synth.Tone(b, 0f, 0.18f, 140f, 50f, Synth.Wave.Sine, 0.8f, 0.002f);
        new Synth().Noise(b, 0f, 0.1f, 0.15f, 0.35f, 0.002f);
    }));

    /// <summary>Footfalls at a running cadence, made to loop.</summary>
    public static AudioClip RunLoop => Once(ref runLoop, static () => Make("run loop", 0.6f, b =>
    {
        var synth = new Synth();
        for (var step = 0; step < 2; step++)
        {
            var at = step * 0.3f;
            Synth.Tone(b, at, 0.08f, 110f, 60f, Synth.Wave.Sine, 0.5f, 0.002f);
            synth.Noise(b, at, 0.09f, 0.25f, 0.25f, 0.002f);
        }
    }, loop: true));

    /// <summary>Slowly swelling dark noise, made to loop.</summary>
    public static AudioClip WindLoop => Once(ref windLoop, static () => Make("wind loop", 3f, b =>
    {
        var synth = new Synth();
        var low = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var swell = 0.55f + 0.45f * MathF.Sin(t / 3f * MathF.Tau);
            low += (synth.NextNoise() - low) * (0.02f + 0.03f * swell);
            b[i] = low * 2.5f * swell;
        }
    }, loop: true));

    /// <summary>A metallic hum with scraping, made to loop while sliding down a pipe.</summary>
    public static AudioClip PipeSlide => Once(ref pipeSlide, static () => Make("pipe slide", 1f, b =>
    {
        var synth = new Synth();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            b[i] = 0.18f * MathF.Sin(t * 330f * MathF.Tau) + 0.1f * MathF.Sin(t * 497f * MathF.Tau) + 0.12f * synth.NextNoise();
        }
    }, loop: true));

    /// <summary>A high squeaky shimmer, made to loop while sliding on glass.</summary>
    public static AudioClip GlassSlide => Once(ref glassSlide, static () => Make("glass slide", 1f, b =>
    {
        var synth = new Synth();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var wobble = 1f + 0.02f * MathF.Sin(t * 6f * MathF.Tau);
            b[i] = 0.15f * MathF.Sin(t * 1800f * wobble * MathF.Tau) + 0.05f * synth.NextNoise();
        }
    }, loop: true));

    /// <summary>A bright noise burst with scattered high tinkles.</summary>
    public static AudioClip GlassBreak => Once(ref glassBreak, static () => Make("glass break", 0.8f, b =>
    {
        var synth = new Synth();
        synth.Noise(b, 0f, 0.4f, 0.9f, 0.6f, 0.001f);
        for (var k = 0; k < 8; k++)
        {
            var at = 0.03f + k * 0.07f;
            var hz = 2200f + 900f * ((k * 7) % 5);
            Synth.Tone(b, at, 0.12f, hz, hz * 0.97f, Synth.Wave.Sine, 0.2f, 0.001f);
        }
    }));

    /// <summary>A very short tick for buttons.</summary>
    public static AudioClip Click => Once(ref click, static () => Make("click", 0.04f, b =>
        Synth.Tone(b, 0f, 0.04f, 1800f, 1200f, Synth.Wave.Square, 0.3f, 0.001f)));

    /// <summary>A rising major arpeggio ending on a held chord.</summary>
    public static AudioClip WinJingle => Once(ref winJingle, static () => Make("win jingle", 1.3f, b =>
    {
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            Synth.Tone(b, i * 0.12f, 0.25f, notes[i], notes[i], Synth.Wave.Triangle, 0.35f);
        }

        foreach (var hz in notes)
        {
            Synth.Tone(b, 0.5f, 0.8f, hz, hz, Synth.Wave.Triangle, 0.18f, 0.01f);
        }
    }));

    /// <summary>
    /// Makes every effect on a pool thread, for the program to call as it starts, so the first level's sounds are
    /// ready when it wakes. A sound asked for meanwhile is made on the spot; either clip holds the same samples.
    /// </summary>
    public static void MakeAhead() => ThreadPool.UnsafeQueueUserWorkItem(
        static _ =>
        {
            _ = (Coin, Jump, Land, RunLoop, WindLoop, PipeSlide, GlassSlide, GlassBreak, Click, WinJingle);
        },
        null);

    /// <summary>
    /// The clip in <paramref name="clip"/>, made under the gate if it is not yet: the start-up thread makes them all
    /// ahead, and a frame that asks meanwhile waits for that one instead of making (and allocating) a second.
    /// </summary>
    private static AudioClip Once(ref AudioClip? clip, Func<AudioClip> make)
    {
        if (Volatile.Read(ref clip) is { } made)
        {
            return made;
        }

        lock (Gate)
        {
            return clip ??= make();
        }
    }

    private static AudioClip Make(string name, float seconds, Action<float[]> build, bool loop = false)
    {
        var buffer = Synth.Buffer(seconds);
        build(buffer);
        if (loop)
        {
            Synth.SmoothLoopSeam(buffer);
        }

        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
        }

        return AudioClip.Create(name, buffer, 1, Synth.SampleRate)!;
    }
}
