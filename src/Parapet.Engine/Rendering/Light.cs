using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Rendering;

/// <summary>How a light shines: along a direction from far away, or out from a point.</summary>
public enum LightType
{
    Directional,
    Point,
}

/// <summary>
/// A light: directional (shines along the object's forward direction, casts the scene's shadows) or point
/// (shines from the object's position out to <see cref="range"/>).
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;

    public Color color = Color.White;

    public float intensity = 1f;

    public float range = 10f;

    public bool shadows = true;

    public Vector3 Direction => Transform.Forward;

    internal override void OnActivityChangedInternal(bool active) =>
        RenderWorld.Track(EngineRuntime.Current.Services.Get<RenderWorld>().Lights, this, active);

    internal override void OnDestroyedInternal() =>
        RenderWorld.Track(EngineRuntime.Current.Services.Get<RenderWorld>().Lights, this, false);
}
