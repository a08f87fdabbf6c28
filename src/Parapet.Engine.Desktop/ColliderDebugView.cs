/*
 * Takes the current shapes from Physics on each Draw into one reused list, then issues a raylib
 * wire call per shape. Positions and the box matrix pass through GlSpace first, while sizes and
 * radii go in unchanged. With Physics.DebugDraw off, nothing is gathered or drawn.
 */
using System.Numerics;
using Parapet.Engine.Simulation;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>Draws every collider and mover capsule as wires while the physics debug view is on (F3).</summary>
internal sealed class ColliderDebugView
{
    private static readonly Raylib_cs.Color Solid = new(64, 255, 96, 255);
    private static readonly Raylib_cs.Color Trigger = new(255, 200, 40, 255);
    private readonly List<ColliderShape> shapes = [];

    /// <summary>Call inside the world's 3D pass.</summary>
    public void Draw()
    {
        if (!Physics.DebugDraw)
        {
            return;
        }

        shapes.Clear();
        Physics.GetColliderShapes(shapes);
        foreach (var s in shapes)
        {
            var color = s.IsTrigger ? Trigger : Solid;
            switch (s.Kind)
            {
                case ColliderShapeKind.Box:
                    Rlgl.PushMatrix();
                    // Rotation comes before translation, so the box turns about its own centre.
                    Rlgl.MultMatrixf(GlSpace.Model(Matrix4x4.CreateFromQuaternion(s.Rotation) * Matrix4x4.CreateTranslation(s.Position)));
                    Raylib.DrawCubeWires(Vector3.Zero, s.Size.X, s.Size.Y, s.Size.Z, color);
                    Rlgl.PopMatrix();
                    break;
                case ColliderShapeKind.Sphere:
                    Raylib.DrawSphereWires(GlSpace.Point(s.Position), s.Radius, 8, 12, color);
                    break;
                default:
                    // Offset from the centre to each cap's centre: height 2 and radius 0.5 give
                    // 0.5. A height below twice the radius clamps to zero, leaving a sphere.
                    var half = Vector3.Transform(Vector3.UnitY, s.Rotation) * MathF.Max(0f, (s.Height * 0.5f) - s.Radius);
                    Raylib.DrawCapsuleWires(GlSpace.Point(s.Position - half), GlSpace.Point(s.Position + half), s.Radius, 12, 4, color);
                    break;
            }
        }

        // Draws the batched wires now, under the current pass's state.
        Rlgl.DrawRenderBatchActive();
    }
}
