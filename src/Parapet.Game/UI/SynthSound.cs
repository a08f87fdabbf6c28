using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Game.UI;

/// <summary>The effects the engine's synthesiser makes.</summary>
public enum SynthEffect
{
    Coin,
    Jump,
    Land,
    RunLoop,
    WindLoop,
    PipeSlide,
    GlassSlide,
    GlassBreak,
    Click,
    WinJingle,
}

/// <summary>
/// Gives the audio source on this object a clip from the synthesiser, which a level file cannot carry as data.
/// List it before the audio source so the clip is there when the source wakes.
/// </summary>
public sealed class SynthSound : Behaviour
{
    public SynthEffect effect;

    protected override void Awake()
    {
        if (GetComponent<AudioSource>() is not { } source)
        {
            Log.Warning($"'{Name}' asks for the {effect} sound but has no audio source.");
            return;
        }

        source.clip = effect switch
        {
            SynthEffect.Coin => SoundEffects.Coin,
            SynthEffect.Jump => SoundEffects.Jump,
            SynthEffect.Land => SoundEffects.Land,
            SynthEffect.RunLoop => SoundEffects.RunLoop,
            SynthEffect.WindLoop => SoundEffects.WindLoop,
            SynthEffect.PipeSlide => SoundEffects.PipeSlide,
            SynthEffect.GlassSlide => SoundEffects.GlassSlide,
            SynthEffect.GlassBreak => SoundEffects.GlassBreak,
            SynthEffect.Click => SoundEffects.Click,
            _ => SoundEffects.WinJingle,
        };
    }
}
