using System.Numerics;
using Parapet.Engine.Rendering;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>
/// Where the sun's shadow map is drawn from, in the GPU's mirrored space: an orthographic camera looking along the
/// sun at the ground just ahead of the view, over a square the shadow distance across, its depth reaching twice that
/// towards and away from the sun. Drawn between the clip planes <see cref="Near"/> and <see cref="Far"/>.
/// </summary>
public readonly record struct ShadowView(Camera3D Camera, float Near, float Far)
{
    /// <summary>The view over <paramref name="range"/> metres of ground, for a map <paramref name="size"/> texels across.</summary>
    public static ShadowView Of(Parapet.Engine.Core.Transform camera, Vector3 sunDirection, float range, int size)
    {
        var centre = GlSpace.Point(RenderQueue.ShadowCentre(camera));
        var direction = Vector3.Normalize(GlSpace.Point(sunDirection));
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        centre = SnapToTexels(centre, direction, up, range / Math.Max(1, size));
        return new ShadowView(new Camera3D(centre - (direction * range * 2f), centre, up, range, CameraProjection.Orthographic), 0.5f, range * 4f);
    }

    /// <summary>
    /// Moves the shadow box's centre to whole texels of the sun's view, so that the shadow map's texels stay put on
    /// the world as the camera moves and shadow edges do not crawl.
    /// </summary>
    private static Vector3 SnapToTexels(Vector3 centre, Vector3 direction, Vector3 up, float texel)
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, direction, up);
        var local = Vector3.Transform(centre, view);
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        return Matrix4x4.Invert(view, out var back) ? Vector3.Transform(local, back) : centre;
    }
}
