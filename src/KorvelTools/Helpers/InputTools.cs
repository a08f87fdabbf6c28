using System.Numerics;
using Parapet.Engine.Devices;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Platform;
using Parapet.Engine.Rendering;

namespace KorvelTools;

/// <summary>
/// One pointer model for touch screens and mice: on a mobile platform only touch 0 counts, elsewhere mouse
/// button 0. Reads the engine's input afresh on every call and allocates nothing. Also maps points between the
/// screen and the world through the main camera.
/// </summary>
public static class InputTools
{
    /// <summary>The scene's main camera, looked up on every call so a camera swapped in by a scene load is seen.</summary>
    public static Camera? GetCamera() => Camera.Main;

    /// <summary>The world point under a screen point (x, y in pixels, z the distance in front of the camera).</summary>
    public static Vector3 GetWorldPosition(Vector3 screenPosition)
    {
        if (GetCamera() is not { } camera)
        {
            Log.Error($"No main camera to map the screen point {screenPosition} into the world; using the origin.");
            return Vector3.Zero;
        }

        return camera.ScreenToWorldPoint(screenPosition);
    }

    /// <summary>The screen point (x, y in pixels, z the distance from the camera) of a world point.</summary>
    public static Vector3 GetScreenPosition(Vector3 worldPosition)
    {
        if (GetCamera() is not { } camera)
        {
            Log.Error($"No main camera to map the world point {worldPosition} onto the screen; using the origin.");
            return Vector3.Zero;
        }

        return camera.WorldToScreenPoint(worldPosition);
    }

    /// <summary>(Horizontal axis, Vertical axis, 0).</summary>
    public static Vector3 axisInput => new(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"), 0f);

    /// <summary>The pointer in screen pixels, y from the bottom; on a touch device with no finger down, the origin.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            if (Application.IsMobilePlatform)
            {
                if (Input.TouchCount == 0)
                {
                    return Vector3.Zero;
                }

                var p = Input.GetTouch(0).Position;
                return new Vector3(p.X, p.Y, 0f);
            }

            var m = Input.MousePosition;
            return new Vector3(m.X, m.Y, 0f);
        }
    }

    public static bool GetMouseDown => IsMouseDown;

    public static bool GetMouseUp => IsMouseUp;

    public static bool GetMouseHolding => IsMouseHolding;

    public static bool IsMouseDown => Application.IsMobilePlatform
        ? Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began
        : Input.GetMouseButtonDown(0);

    /// <summary>The pointer was released this frame; a cancelled touch is not a release.</summary>
    public static bool IsMouseUp => Application.IsMobilePlatform
        ? Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended
        : Input.GetMouseButtonUp(0);

    public static bool IsMouseHolding
    {
        get
        {
            if (!Application.IsMobilePlatform)
            {
                return Input.GetMouseButton(0);
            }

            if (Input.TouchCount == 0)
            {
                return false;
            }

            var phase = Input.GetTouch(0).Phase;
            return phase is TouchPhase.Stationary or TouchPhase.Began or TouchPhase.Moved;
        }
    }
}
