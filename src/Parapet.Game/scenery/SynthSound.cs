using Parapet.Engine;

namespace Parapet.Game;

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
            SynthEffect.Coin => SynthEffects.Coin,
            SynthEffect.Jump => SynthEffects.Jump,
            SynthEffect.Land => SynthEffects.Land,
            SynthEffect.RunLoop => SynthEffects.RunLoop,
            SynthEffect.WindLoop => SynthEffects.WindLoop,
            SynthEffect.PipeSlide => SynthEffects.PipeSlide,
            SynthEffect.GlassSlide => SynthEffects.GlassSlide,
            SynthEffect.GlassBreak => SynthEffects.GlassBreak,
            SynthEffect.Click => SynthEffects.Click,
            _ => SynthEffects.WinJingle,
        };
    }
}
