namespace Parapet.Engine.Animation;

/// <summary>A call, by method name, to the animated object's behaviours when the clip passes a time.</summary>
[Serializable]
public sealed class AnimationEvent
{
    public float time;
    public string function = string.Empty;
}
