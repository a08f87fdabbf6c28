namespace Parapet.Engine.Tweening;

/// <summary>One entry of a sequence: a tween, a callback or a wait, placed at a time on the sequence's clock.</summary>
internal struct SequenceStep
{
    public TweenState? Tween;
    public Action? Callback;
    public float Start;
    public float Length;
    public bool Done;
}
