using System.Numerics;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>
/// The one mirror between the engine's left-handed world and the GPU's right-handed one: z is negated, so that
/// looking along +z in the world is looking along -z on the GPU and +x stays on the right. The picture is the same
/// either way, so the engine's front faces still wind clockwise on screen: while drawing the world the GPU culls
/// counter-clockwise faces instead of its usual clockwise ones.
/// </summary>
internal static class GlSpace
{
    private const int CullCounterClockwise = 0;
    private const int CullClockwise = 1;

    /// <summary>Culls what the engine calls back faces; call after beginning a 3D pass.</summary>
    public static void CullEngineBackFaces() => Rlgl.SetCullFace(CullCounterClockwise);

    /// <summary>Culls the engine's front faces, so that a shadow map holds the far sides of casters and light does not shadow the faces it hits.</summary>
    public static void CullEngineFrontFaces() => Rlgl.SetCullFace(CullClockwise);

    /// <summary>Back to raylib's own culling for 2D drawing.</summary>
    public static void RestoreCulling() => Rlgl.SetCullFace(CullClockwise);

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>An engine object matrix (row vectors) as raylib's model matrix (column vectors), mirrored.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);
}
