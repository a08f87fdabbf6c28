using System.Numerics;

namespace Parapet.Engine.Rendering;

/// <summary>
/// Heights that drift over a surface, worked out by the GPU as it draws it: each vertex's local height becomes
/// <see cref="Magnitude"/> times smooth noise in [0, 1] over its local x and z, the noise moving with
/// <see cref="Time"/>. A whole sea ripples for the cost of a uniform a frame; a magnitude of 0 leaves the mesh as it is.
/// </summary>
public record struct Ripple(float Magnitude, Vector2 Speed, Vector2 Scale, float Time)
{
    public readonly bool Active => Magnitude != 0f;
}
