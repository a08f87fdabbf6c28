using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Tweening;

/// <summary>Runs a game callback from inside the tween loop so that a fault in it cannot stop the other tweens.</summary>
internal static class TweenCallbacks
{
    public static void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"A tween callback failed: {e}");
        }
    }

    public static void Run(Action<float> callback, float value)
    {
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Log.Error($"A tween update callback failed: {e}");
        }
    }
}
