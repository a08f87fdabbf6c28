using KorvelTools;
using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;
using Parapet.Engine.Tweening;
using Parapet.Game.Progress;

namespace Parapet.Game.UI;

/// <summary>
/// Every sound effect of the game goes through here, and nothing plays, stops or changes while sound is switched off
/// in the save record.
/// </summary>
public sealed class SoundsManager : Behaviour
{
    private const float LoopFadeRate = 10f;
    private const float FullWindFallSpeed = 10f;
    private const float WindPitchRise = 2.5f;
    private const float GlassSlideFadeSeconds = 0.1f;

    public AudioSource[] coinCollect = [];
    public AudioSource[] glassBreak = [];
    public AudioSource? jump;
    public AudioSource? land;

    /// <summary>The running loop, started when a run starts; the game drives its volume.</summary>
    public AudioSource? running;

    public AudioSource? slideUnderPipe;
    public AudioSource? glassSlide;

    /// <summary>The wind loop: plays from the scene's start, the fall speed drives its volume and pitch.</summary>
    public AudioSource? wind;

    public AudioSource? buttonClick;
    public AudioSource? winSound;

    /// <summary>A soft footfall for the run cycle's steps.</summary>
    public AudioSource? footstep;

    private float glassSlideVolume = 1f;

    // Made once: a method group passed as a callback is a new delegate at every call.
    private Action<float> setGlassSlideVolume = null!;

    public static SoundsManager Instance { get; private set; } = null!;

    public static bool SoundsEnabled() => SaveDataManager.SaveData.sounds;

    public void PlayCoinSound() => PlayRandom(coinCollect);

    public void PlayGlassBreakSound() => PlayRandom(glassBreak);

    public void PlayWinSound() => Play(winSound);

    public void PlayJumpSound() => Play(jump);

    /// <summary>The volume is passed on as it is, even above 1.</summary>
    public void PlayLandSound(float volume)
    {
        if (!SoundsEnabled() || land is null)
        {
            return;
        }

        land.volume = volume;
        land.Play();
    }

    public void PlayRunnningSound() => Play(running);

    /// <summary>Eases the running loop in or out, a tenth of a second or so either way.</summary>
    public void SetRunningSoundActive(bool active)
    {
        if (!SoundsEnabled() || running is null)
        {
            return;
        }

        float target = active ? 1f : 0f;
        running.volume += (target - running.volume) * MathX.Clamp01(LoopFadeRate * Time.DeltaTime);
    }

    public void SetWindSoundVolume(float fallVelocity)
    {
        if (!SoundsEnabled() || wind is null)
        {
            return;
        }

        float f = MathF.Min(1f, MathF.Abs(fallVelocity) / FullWindFallSpeed);
        wind.volume = f * f;
        wind.pitch = 1f + (WindPitchRise * f * f);
    }

    public void PlaySlideUnderPipeSound() => Play(slideUnderPipe);

    /// <summary>Starts at the source's own volume: the fade that ended the last glass slide left it at 0.</summary>
    public void PlaySlideOnGlassSound()
    {
        if (!SoundsEnabled() || glassSlide is null)
        {
            return;
        }

        glassSlide.CompleteTweens();
        glassSlide.volume = glassSlideVolume;
        glassSlide.Play();
    }

    public void StopSlideOnGlassSound()
    {
        if (!SoundsEnabled() || glassSlide is null)
        {
            return;
        }

        glassSlide.CompleteTweens();
        Tweens.Float(glassSlide.volume, 0f, GlassSlideFadeSeconds, setGlassSlideVolume, glassSlide);
    }

    public void PlayButtonClickSound() => Play(buttonClick);

    public void PlayFootstepSound() => Play(footstep);

    protected override void Awake()
    {
        Instance = this;
        glassSlideVolume = glassSlide?.volume ?? 1f;
        setGlassSlideVolume = SetGlassSlideVolume;
    }

    private void SetGlassSlideVolume(float volume) => glassSlide!.volume = volume;

    private static void Play(AudioSource? source)
    {
        if (SoundsEnabled() && source is not null)
        {
            source.Play();
        }
    }

    private static void PlayRandom(AudioSource[] sources)
    {
        if (SoundsEnabled() && sources.Length > 0)
        {
            sources.GetRandomItem().Play();
        }
    }
}
