/*
 * Checks the waveforms of the sound effects by reading their samples, with no scene and no
 * playback. The table pairs a clip's property name with whether it loops, and one theory fetches
 * the clip by reflection and measures its length, loudness and ending. A last test requires
 * repeated reads of a property to return the same clip object.
 */
using Parapet.Engine.Audio;
using Parapet.Game.UI;

namespace Parapet.Game.Tests.UI;

public sealed class SoundEffectsTests
{
    public static TheoryData<string, bool> Effects => new()
    {
        { nameof(SoundEffects.Coin), false },
        { nameof(SoundEffects.Jump), false },
        { nameof(SoundEffects.Land), false },
        { nameof(SoundEffects.RunLoop), true },
        { nameof(SoundEffects.WindLoop), true },
        { nameof(SoundEffects.PipeSlide), true },
        { nameof(SoundEffects.GlassSlide), true },
        { nameof(SoundEffects.GlassBreak), false },
        { nameof(SoundEffects.Click), false },
        { nameof(SoundEffects.WinJingle), false },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_audible_unclipped_and_loops_without_a_jump(string name, bool loops)
    {
        var clip = (AudioClip)typeof(SoundEffects).GetProperty(name)!.GetValue(null)!;

        Assert.InRange(clip.Length, 0.03f, 3.5f);
        var peak = 0f;
        var energy = 0.0;
        foreach (var s in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }

        Assert.InRange(peak, 0.05f, 1f);
        // A mean square of 1e-4 is an RMS level of 0.01. The peak check alone would pass a clip
        // that is silent but for one spike.
        Assert.True(energy / clip.Samples.Length > 1e-4, $"{name} is nearly silent");
        if (loops)
        {
            // On repeat the last sample is followed by the first, so a large difference between
            // them would be heard as a click.
            var seam = MathF.Abs(clip.Samples[^1] - clip.Samples[0]);
            Assert.True(seam < 0.1f, $"{name} jumps by {seam} where it loops");
        }
        else
        {
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, $"{name} should fade out, ends at {clip.Samples[^1]}");
        }
    }

    [Fact]
    public void Effects_are_built_once()
    {
        Assert.Same(SoundEffects.Coin, SoundEffects.Coin);
    }
}
