using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Timing;

namespace Parapet.Engine.Animation;

/// <summary>Advances every enabled animator of one engine in the animation phase of the frame.</summary>
public sealed class AnimatorSystem
{
    private readonly List<Animator> animators = [];

    public AnimatorSystem()
    {
        EngineRuntime.Current.AddHook(FramePhase.Animation, Update);
    }

    internal void Register(Animator animator)
    {
        if (!animators.ContainsReference(animator))
        {
            animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => animators.RemoveReference(animator);

    private void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            try
            {
                animator.Advance(dt);
            }
            catch (Exception e)
            {
                Log.Error($"Animator on {animator.Name} failed: {e}");
            }

            // An event may have disabled this or an earlier animator; stay on the one that follows.
            if (i < animators.Count && animators[i] != animator)
            {
                i--;
            }
        }
    }
}
