using System.Numerics;
using KorvelTools;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Timing;

namespace Parapet.Game.UI;

/// <summary>Pulses a UI element's scale on a sine wave that starts at the middle of its range and grows first.</summary>
public sealed class ScaleAnimationLoop : Behaviour
{
    [SerializeField] private MinMaxFloat scaleLimits = new(1f, 2f);

    /// <summary>Quarter waves per second: one full pulse takes 4 / speed seconds.</summary>
    [SerializeField] private float speed = 1f;

    // Counted up frame by frame rather than read off the clock, so the pulse stays smooth however long the program has run.
    private float elapsed;

    protected override void OnEnable() => elapsed = 0f;

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        float wave = (MathF.Sin(elapsed * speed * 90f * MathX.Deg2Rad) + 1f) / 2f;
        Transform.LocalScale = new Vector3(scaleLimits.min + ((scaleLimits.max - scaleLimits.min) * wave));
    }
}
