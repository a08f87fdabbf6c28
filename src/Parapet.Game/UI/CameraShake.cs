using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;

namespace Parapet.Game.UI;

/// <summary>
/// Shakes the camera's position for a moment. The offset is put on after everything else has placed the camera and
/// taken off again before the next frame's steps, so no camera move, tween or view direction ever sees it.
/// </summary>
[ExecutionOrder(-50)]
public sealed class CameraShake : Behaviour
{
    /// <summary>Largest offset at full strength, in units.</summary>
    public float amplitude = 0.08f;

    /// <summary>How long a shake lasts, in real seconds (a win shakes in slow motion too).</summary>
    public float duration = 0.3f;

    // Its own random source, so a shake never changes the game's random picks.
    private readonly Random jitter = new(7);
    private Vector3 applied;
    private float strength;
    private float remaining;

    public static CameraShake? Instance { get; private set; }

    public void Shake(float strength)
    {
        this.strength = MathF.Max(this.strength * Left(), MathX.Clamp01(strength));
        remaining = duration;
    }

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        Transform.LocalPosition -= applied;
        applied = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (remaining <= 0f)
        {
            return;
        }

        remaining -= Time.UnscaledDeltaTime;
        float size = amplitude * strength * Left();
        applied = new Vector3(Jitter(), Jitter(), 0f) * size;
        Transform.LocalPosition += applied;
    }

    // The share of the shake still to come; a level that sets no duration gets no shake rather than a broken view.
    private float Left() => duration > 0f ? MathX.Clamp01(remaining / duration) : 0f;

    private float Jitter() => (jitter.NextSingle() * 2f) - 1f;

    protected override void OnDisable()
    {
        Transform.LocalPosition -= applied;
        applied = Vector3.Zero;
    }
}
