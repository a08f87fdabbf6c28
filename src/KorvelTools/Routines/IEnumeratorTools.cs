using System.Collections;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Imaging;
using Parapet.Engine.Net;
using Parapet.Engine.Rendering;
using Parapet.Engine.Routines;
using Parapet.Engine.Timing;

namespace KorvelTools;

/// <summary>
/// Ready-made routines that any code can start without owning a component: a delayed call, an endless loop with
/// a kill switch, a progress timer and a picture download. They run on one shared host, which lives on a
/// persistent object, so they carry on across scene loads. Stop one with the returned handle's
/// <see cref="Routine.Stop"/>.
/// </summary>
public sealed partial class IEnumeratorTools : Behaviour
{
    /// <summary>The largest picture <see cref="DownloadSprite"/> accepts, in bytes.</summary>
    public const int MaxSpriteBytes = 8 * 1024 * 1024;

    private static readonly EngineLocal<IEnumeratorTools> instance = new();

    /// <summary>The held host; else an active one already in the loaded scenes (it ends with its scene); else a new persistent one.</summary>
    public static IEnumeratorTools Instance
    {
        get
        {
            if (instance.Value is { } live)
            {
                return live;
            }

            if (SceneObject.FindFirst<IEnumeratorTools>() is { } placed)
            {
                instance.Set(placed);
                return placed;
            }

            var holder = new SceneObject("IEnumerator Tools");
            var host = holder.AddComponent<IEnumeratorTools>();
            instance.Set(host);
            SceneObject.MakePersistent(holder);
            return host;
        }
    }

    /// <summary>Calls back once the wait is over (the next frame when it is none or not a wait the host knows).</summary>
    public static Routine DelayedCall(Action callback, object? wait) => Instance.StartRoutine(WaitDelayedCall(callback, wait));

    public static Routine InfiniteLoop(Action callback, InfiniteLoopOptions? options = null) =>
        Instance.StartRoutine(WaitInfiniteLoop(callback, options ?? new InfiniteLoopOptions()));

    /// <summary>Reports progress from 0, in the starting frame, to exactly 1; the duration must be positive.</summary>
    public static Routine Timer(float duration, Action<float> callback, TimerOptions? options = null) =>
        Instance.StartRoutine(WaitTimer(duration, callback, options ?? new TimerOptions()));

    /// <summary>
    /// Downloads a picture and hands a sprite of it to the callback. Whatever arrives is given to the decoder, so an
    /// error page or a failed request still calls back, with a small blank sprite.
    /// </summary>
    public static Routine DownloadSprite(string url, Action<Sprite> callback) => Instance.StartRoutine(DoDownloadSprite(url, callback));

    private static IEnumerator WaitDelayedCall(Action callback, object? wait)
    {
        yield return Recognised(wait);
        callback();
    }

    private static IEnumerator WaitInfiniteLoop(Action callback, InfiniteLoopOptions options)
    {
        // The caller's wait object is reused for every iteration.
        object? wait = Recognised(options.waitType);
        while (true)
        {
            if (options.killSwitchPredicate is { } kill && kill())
            {
                options.onFinishCall?.Invoke();
                yield break;
            }

            if (options.callOrder == CallOrder.Before)
            {
                callback();
            }

            int frame = Time.FrameCount;
            yield return wait;
            if (wait is WaitUntil or WaitWhile && Time.FrameCount == frame)
            {
                // A predicate that already holds ends its wait without giving the frame back, and the loop would
                // turn forever inside this frame: each turn waits at least one frame.
                yield return null;
            }

            if (options.callOrder == CallOrder.After)
            {
                callback();
            }
        }
    }

    private static IEnumerator WaitTimer(float duration, Action<float> callback, TimerOptions options)
    {
        bool fixedStep = options.timerIteration is TimerIteration.FixedDeltaTime or TimerIteration.FixedUnscaledDeltaTime;
        object wait = fixedStep ? WaitForPhysicsStep.Instance : WaitForEndOfFrame.Instance;
        float progress = 0f;
        while (progress < 1f)
        {
            callback(progress);
            progress += Step(options.timerIteration) / duration;
            yield return wait;
        }

        callback(1f);
        options.onFinishCall?.Invoke();
    }

    private static IEnumerator DoDownloadSprite(string url, Action<Sprite> callback)
    {
        var request = WebGetRequest.Get(url, maxBytes: MaxSpriteBytes);
        try
        {
            yield return request;
            if (request.IsNetworkError)
            {
                Log.Warning($"The picture at {url} did not arrive: {request.Error}");
            }

            callback(ImageDecoder.DecodeSprite(request.Bytes, url));
        }
        finally
        {
            request.Dispose();
        }
    }

    private static float Step(TimerIteration mode) => mode switch
    {
        TimerIteration.UnscaledDeltaTime => Time.UnscaledDeltaTime,
        TimerIteration.FixedDeltaTime => Time.FixedDeltaTime,
        // A physics step of game time lasts this long in real time.
        TimerIteration.FixedUnscaledDeltaTime => Time.TimeScale > 0 ? Time.FixedDeltaTime / Time.TimeScale : 0f,
        _ => Time.DeltaTime,
    };

    /// <summary>The engine's six kinds of wait pass through; anything else means the next frame.</summary>
    private static RoutineWait? Recognised(object? wait) => wait switch
    {
        WaitForEndOfFrame or WaitForPhysicsStep or WaitForSeconds or WaitForRealSeconds or WaitUntil or WaitWhile => (RoutineWait)wait,
        _ => null,
    };
}
