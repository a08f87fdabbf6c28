using System.Collections;
using Parapet.Engine.Audio;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Routines;
using Parapet.Engine.Timing;

namespace KorvelTools;

/// <summary>
/// Plays clips on short-lived sources of their own, calls back when a sound ends and keeps the pitch of its
/// sounds equal to the game's time scale, so slow motion slows the sound too. The host lives on a persistent object.
/// </summary>
public sealed partial class AudioManager : Behaviour
{
    private static readonly EngineLocal<AudioManager> instance = new();

    // Every source Play has made, in creation order. Sources with an end callback leave when they end; the others
    // are pruned once destroyed, at the next Play.
    private static readonly EngineLocal<List<AudioSource>> audioSources = new();

    /// <summary>The time scale last applied to the sounds' pitch.</summary>
    public float lastTimeScale = 1f;

    /// <summary>The held host, else a new one on a persistent object.</summary>
    public static AudioManager Instance
    {
        get
        {
            if (instance.Value is { } live)
            {
                return live;
            }

            var holder = new SceneObject("");
            var host = holder.AddComponent<AudioManager>();
            instance.Set(host);
            SceneObject.MakePersistent(holder);
            return host;
        }
    }

    /// <summary>The listed sounds that still exist and loop.</summary>
    public static List<AudioSource> GetLoopAudioSources => Listed(loop: true);

    /// <summary>The listed sounds that still exist and do not loop.</summary>
    public static List<AudioSource> GetNoneLoopAudioSources => Listed(loop: false);

    // Sources of an earlier engine (a finished test, a restarted world) are never touched again.
    private static List<AudioSource> Sources => audioSources.GetOrCreate(static () => []);

    /// <summary>
    /// Plays the clip on a new object named after it and returns its source; null, with an error, without a clip.
    /// A one-off sound is destroyed after the clip's length unless the options give another time.
    /// </summary>
    public static AudioSource? Play(AudioClip? clip, AudioPlayOptions? options = null)
    {
        if (clip is null)
        {
            Log.Error("No Audio Clip Given");
            return null;
        }

        options ??= new AudioPlayOptions();
        var sources = Sources;
        sources.RemoveAll(static s => !s.IsAlive());

        var holder = new SceneObject(clip.Name);
        var source = holder.AddComponent<AudioSource>();
        source.clip = clip;
        sources.Add(source);

        if (options.parent.IsAlive())
        {
            holder.Transform.SetParent(options.parent);
        }

        if (options.callback is { } callback)
        {
            Instance.StartRoutine(WaitForSoundEnd(source, callback));
        }

        if (options.destroyTime == 0f && !options.loop)
        {
            options.destroyTime = clip.Length;
        }

        holder.Transform.Position = options.position;
        source.spatialBlend = options.blend;
        source.volume = options.volume;
        source.pitch = options.pitch;
        source.loop = options.loop;
        source.priority = options.priority;

        if (options.destroyTime != 0f)
        {
            SceneObject.Destroy(holder, options.destroyTime);
        }

        source.PlayScheduled(options.startTime);
        return source;
    }

    protected override void FixedUpdate()
    {
        var timeScale = Time.TimeScale;
        if (timeScale == lastTimeScale)
        {
            return;
        }

        lastTimeScale = timeScale;
        foreach (var source in Sources)
        {
            if (source.IsAlive())
            {
                source.pitch = timeScale;
            }
        }
    }

    private static List<AudioSource> Listed(bool loop)
    {
        var matches = new List<AudioSource>();
        foreach (var source in Sources)
        {
            if (source.IsAlive() && source.loop == loop)
            {
                matches.Add(source);
            }
        }

        return matches;
    }

    private static IEnumerator WaitForSoundEnd(AudioSource source, Action callback)
    {
        // A source counts as playing from the moment it is scheduled, so a delayed start is not mistaken for an end.
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitUntil(() => !source.IsAlive() || !source.isPlaying);
        Sources.Remove(source);
        callback();
    }
}
