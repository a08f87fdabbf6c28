using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Platform;

namespace Parapet.Engine.Rendering;

/// <summary>What a camera paints before the world.</summary>
public enum CameraClearFlags
{
    Skybox,
    SolidColor,
}

/// <summary>
/// A perspective view of the world from the object's position along its forward direction. Screen points are in
/// pixels with x from the left and y from the bottom of the window; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.1f;

    public float farClipPlane = 1000f;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Among several cameras without the main tag, the one with the lowest depth is the main one.</summary>
    public float depth;

    public const string MainCameraTag = "MainCamera";

    /// <summary>
    /// The enabled camera tagged "MainCamera"; when none is tagged, the active camera with the lowest depth, so a
    /// scene with a single untagged camera still has a main one. Null when no camera is active.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var cameras = EngineRuntime.Current.Services.Get<RenderWorld>().Cameras;
            Camera? lowest = null;
            foreach (var camera in cameras)
            {
                if (camera.SceneObject.CompareTag(MainCameraTag))
                {
                    return camera;
                }

                if (lowest is null || camera.depth < lowest.depth)
                {
                    lowest = camera;
                }
            }

            return lowest;
        }
    }

    public static float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;

    /// <summary>World to camera space (x right, y up, z forward), ignoring the object's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldMatrix, out var view);
            return view;
        }
    }

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        var tanHalf = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        // A point level with the camera has no projection; keep the result finite and far off screen.
        var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        var ndcX = v.X / (z * tanHalf * Aspect);
        var ndcY = v.Y / (z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var tanHalf = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        var ndcX = Screen.Width > 0 ? screen.X / Screen.Width * 2f - 1f : 0f;
        var ndcY = Screen.Height > 0 ? screen.Y / Screen.Height * 2f - 1f : 0f;
        var view = new Vector3(ndcX * screen.Z * tanHalf * Aspect, ndcY * screen.Z * tanHalf, screen.Z);
        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    /// <summary>The direction from the camera through a screen point, normalised.</summary>
    public Vector3 ScreenPointDirection(Vector2 screen) =>
        Vectors.Normalize(ScreenToWorldPoint(new Vector3(screen, 1f)) - Transform.Position);

    internal override void OnActivityChangedInternal(bool active) =>
        RenderWorld.Track(EngineRuntime.Current.Services.Get<RenderWorld>().Cameras, this, active);

    internal override void OnDestroyedInternal() =>
        RenderWorld.Track(EngineRuntime.Current.Services.Get<RenderWorld>().Cameras, this, false);
}
