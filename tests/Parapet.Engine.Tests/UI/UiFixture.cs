/*
 * Gives the UI tests a headless host with one canvas, plus helpers that add elements and drive
 * frames. Element and AddButton only build the scene; the click helpers and Draw advance the host,
 * so a test sets up first and then calls those to see results.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Platform;
using Parapet.Engine.Rendering;
using Parapet.Engine.UI;

namespace Parapet.Engine.Tests.UI;

/// <summary>A canvas with helpers to hang elements on it and to click at canvas-relative window points.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public static RectTransform Element(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, keepWorldPose: false);
        // Anchors and pivot are all the middle, so center is an offset from the parent's centre,
        // with y pointing up.
        return go.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), center, size);
    }

    public (Button Button, Func<int> Clicks) AddButton(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var rect = Element(parent, name, center, size);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        // Both lambdas capture this variable, so the returned function reads the current count
        // whenever it is called.
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    /// <summary>Clicks at a window pixel given from the top-left corner, as a person reads a screenshot.</summary>
    public void ClickTopLeft(float x, float y)
    {
        // Host input counts y from the bottom, so the value is flipped: 100 from the top of a 720
        // high window becomes 620.
        Host.Input.Click(x, Screen.Height - y);
        Host.RunFrames(2);
    }

    public void ClickCenter() => ClickTopLeft(Screen.Width / 2f, Screen.Height / 2f);

    public OverlayDrawList Draw()
    {
        // Each call runs one frame, so drawing also processes waiting input and layout changes.
        Host.Step();
        return Host.Engine.Services.Get<OverlayDrawList>();
    }
}
