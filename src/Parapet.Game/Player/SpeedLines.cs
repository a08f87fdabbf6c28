using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Platform;
using Parapet.Engine.Rendering;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;

namespace Parapet.Game.Player;

/// <summary>
/// Faint streaks rushing past the edges of the view while the runner carries a lot of extra speed, on top of the
/// camera's widening. They are one mesh under the camera, laid along rays from the eye so they point at the middle
/// of the screen, and they slide towards the eye and start again. They fade in with the extra speed and are gone
/// at once whenever the run is not under way: dead, paused (the pause menu puts them away, since a held world runs
/// no updates), reviving into a still world, or between levels.
/// </summary>
public sealed class SpeedLines : Behaviour
{
    // The share of the most extra speed at which the streaks begin to show, and where they are at their strongest.
    internal const float From = 0.35f;
    private const float Full = 0.9f;
    private const float Opacity = 0.32f;
    private const int Count = 36;
    // The streaks repeat every Period metres of depth, so sliding them by a period leaves the same picture.
    private const float Period = 6f;
    private const float Near = 1.2f;
    private const float Length = 1.6f;

    private static readonly EngineLocal<SpeedLines> current = new();

    [NonSerialized] private Material? material;
    [NonSerialized] private SceneObject? lines;
    [NonSerialized] private float travel;

    /// <summary>How strongly the streaks show now, 0 to 1.</summary>
    public float Shown { get; private set; }

    /// <summary>The loaded level's streaks, or null between levels.</summary>
    public static SpeedLines? Current => current.Value;

    /// <summary>Whether the streaks are drawn now.</summary>
    public bool Drawn => lines is not null && lines.ActiveSelf;

    protected override void Awake()
    {
        current.Set(this);
        var builder = new MeshBuilder();
        for (int copy = 0; copy < 2; copy++)
        {
            for (int i = 0; i < Count; i++)
            {
                // Around the edge of the view, not its middle: 35 to 55 degrees off the line of sight.
                float around = ((i + GameRandom.Range(0f, 0.6f)) / Count) * MathF.Tau;
                float off = MathF.Tan(GameRandom.Range(35f, 55f) * MathX.Deg2Rad);
                var ray = new Vector3(MathF.Cos(around) * off, MathF.Sin(around) * off, 1f);
                float depth = Near + GameRandom.Range(0f, Period) + (copy * Period);
                var head = ray * depth;
                var tail = ray * (depth + Length);
                // Thin, and thinner still towards the middle of the view, so each reads as a line rushing past.
                var across = Vector3.Normalize(new Vector3(-ray.Y, ray.X, 0f)) * 0.006f * depth;
                var facing = -head;
                builder.Quad(head - across, head + across, tail + (across * 0.25f), tail - (across * 0.25f), facing);
            }
        }

        var mesh = builder.Build("Speed lines");
        material = new Material("Speed lines", new Color(1f, 1f, 1f, 0f)) { renderMode = RenderMode.Transparent, unlit = true };
        lines = new SceneObject("Streaks");
        lines.Transform.SetParent(Transform, keepWorldPose: false);
        lines.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = lines.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.castShadows = false;
        renderer.receiveShadows = false;
        lines.SetActive(false);
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        if (current.Value == this)
        {
            current.Set(null);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Hide();
        }
    }

    protected override void LateUpdate()
    {
        if (material is null || lines is null)
        {
            return;
        }

        var player = PlayerController.Instance;
        bool running = player is not null && !player.isDead && GameManager.gameState == GameState.Running && Time.TimeScale > 0.5f;
        float target = running ? Strength(player!.extraSpeed / GameSettings.MaxExtraSpeed) : 0f;
        if (target <= 0f && !running)
        {
            Hide();
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        Shown += (target - Shown) * MathX.Clamp01(dt * 6f);
        if (Shown < 0.01f)
        {
            Hide();
            return;
        }

        if (!lines.ActiveSelf)
        {
            lines.SetActive(true);
        }

        // They rush past at the runner's pace and a little more, so they read as speed rather than as snow.
        travel = (travel + (dt * (14f + (20f * Shown)))) % Period;
        lines.Transform.LocalPosition = new Vector3(0f, 0f, -travel);
        var c = material.color;
        material.color = new Color(c.R, c.G, c.B, Opacity * Shown);
    }

    /// <summary>How strongly the streaks show at a share of the most extra speed.</summary>
    internal static float Strength(float share)
    {
        float t = MathX.Clamp01((share - From) / (Full - From));
        return t * t * (3f - (2f * t));
    }

    /// <summary>Takes the streaks away at once; they come back by themselves once the run goes on at speed.</summary>
    public void Hide()
    {
        Shown = 0f;
        if (lines is not null && lines.ActiveSelf)
        {
            lines.SetActive(false);
        }
    }
}
