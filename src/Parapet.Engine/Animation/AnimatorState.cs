namespace Parapet.Engine.Animation;

/// <summary>A state of an animator controller: the clip it plays, how fast, and whether it loops.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = string.Empty;
    public AnimationClip? clip;
    public float speed = 1f;
    public bool loop = true;
}
